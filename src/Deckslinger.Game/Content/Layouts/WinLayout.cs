/*
 * Builds the card shown after a win and hands its pieces to a UiWinPanel component. Build takes
 * the frame from ResultFrame, places the title, stars, texts, reward and weapon bar by their
 * distance from the card's top, and calls BuildStars and BuildWeaponBar for the two parts that
 * carry a component of their own. Sibling order decides what covers what, which is why the halo is
 * moved to be the first child. Texts left empty and objects switched off here are passed on as
 * references, so replacing one also means changing the assignments at the end of Build.
 */
using System.Numerics;
using Deckslinger.Game.Screens;
using Deckslinger.Game.Weapons;
using Deckslinger.Platform;
using Deckslinger.Platform.UI;
using static Deckslinger.Game.Screens.Palette;
using static Deckslinger.Game.Screens.UiKit;

namespace Deckslinger.Game.Content.Layouts;

/// <summary>The win panel: the title, the stars, the run against the best, the reward, the weapon bar and its claim button.</summary>
public static class WinLayout
{
    /// <summary>Where the win card's parts sit, reference pixels from its top.</summary>
    public const float WinCardHeight = 1500f, WinStarsY = 340f, WinRewardTop = 600f, WinBarTop = 820f, WinClaimTop = 1014f;

    /// <summary>
    /// The component sits on the outer panel, while body, the card itself, is the parent of the
    /// content and is passed on as panelTransform.
    /// </summary>
    public static UiWinPanel Build(Scene scene, Transform root)
    {
        var (panel, global, cg, body) = ResultFrame(scene, root, "WinPanel", new(900f, WinCardHeight), bandHeight: 550f);
        // a warm glow that breathes behind the card's top edge
        var halo = Element(scene, "Halo", body.Transform, r => r.PlaceCentered(new(0.5f, 0f), new(0f, 200f), new(1100f, 560f)));
        // Each ring is inset by 21 more on every side, and its corner radius shrinks by the same
        // amount, so it stays half the ring's height: ring 0 is 560 high with radius 280, ring 7
        // is 266 high with radius 133. Where all eight overlap, their alpha of 0.05 adds up to
        // about 1 - 0.95^8 = 0.34, falling to a single 0.05 at the rim.
        for (var ring = 0; ring < 8; ring++)
        {
            // rings of faint gold, each a little smaller, add up to a soft edge
            var inset = ring * 21f;
            Element(scene, $"Ring{ring}", halo.Transform, r => r.Stretch(inset))
                .GameObject.AddComponent<Image>(i => { i.color = Gold with { W = 0.05f }; i.cornerRadius = 280f - inset; i.raycastTarget = false; });
        }
        halo.GameObject.AddComponent<HintMotion>(m => { m.offset = Vector2.Zero; m.breathe = 0.04f; m.frequency = 0.7f; });
        // The first sibling is drawn first, so the halo lies behind the rest of the body. Left in
        // its place it would tint whatever the frame had already put there. It is 1100 wide on a
        // 900 wide card and reaches from y -80 to 480, so it shows past the top and the sides.
        halo.Transform.SetAsFirstSibling();
        var title = Label(scene, "Title", body.Transform, r => r.Place(new(0.5f, 0f), new(0f, 34f), new(800f, 220f)), "", 104f, Gold);
        // The box is 220 high, which gives a long title at size 104 room to break onto a second
        // line.
        title.wrap = true;
        title.lineSpacing = 1.0f;
        title.outlineWidth = 6f;

        var stars = BuildStars(scene, body.Transform, WinStarsY);
        var run = Label(scene, "Run", body.Transform, r => r.PlaceCentered(new(0.5f, 0f), new(0f, WinStarsY + 128f), new(840f, 60f)), "", 46f);
        run.outlineWidth = 3.5f;
        var best = Label(scene, "Best", body.Transform, r => r.PlaceCentered(new(0.5f, 0f), new(0f, WinStarsY + 192f), new(840f, 52f)), "", 38f, Soft);
        best.outlineWidth = 0f;
        // The badge takes the place of the best line: their centres are only 4 apart, at 536 and
        // 532, so showing both would print one over the other. It starts switched off for that
        // reason.
        var newBest = Element(scene, "NewBest", body.Transform, r => r.PlaceCentered(new(0.5f, 0f), new(0f, WinStarsY + 196f), new(340f, 68f)));
        newBest.GameObject.AddComponent<Image>(i => { i.color = Coral; i.cornerRadius = 34f; i.raycastTarget = false; });
        Label(scene, "Text", newBest.Transform, r => r.Stretch(), "NEW BEST", 46f).outlineColor = CoralShade;
        newBest.GameObject.AddComponent<HintMotion>(m => { m.offset = Vector2.Zero; m.breathe = 0.06f; m.frequency = 1.3f; });
        newBest.GameObject.SetActive(false);

        Label(scene, "RewardCaption", body.Transform, r => r.Place(new(0.5f, 0f), new(0f, WinRewardTop), new(800f, 56f)), "REWARD", 44f, Soft).outlineWidth = 0f;
        var reward = Element(scene, "Reward", body.Transform, r => r.Place(new(0.5f, 0f), new(0f, WinRewardTop + 64f), new(460f, 140f)));
        reward.GameObject.AddComponent<Image>(i => { i.color = Ink with { W = 0.55f }; i.cornerRadius = 70f; i.raycastTarget = false; });
        CoinIcon(scene, reward.Transform, new(0f, 0.5f), new(80f, 0f), 104f);
        // the count is centred in the room right of the coin
        var coins = Label(scene, "Coins", reward.Transform, r => r.PlaceCentered(new(0.5f, 0.5f), new(70f, 0f), new(300f, 130f)), "+0", 98f, Gold);

        var (button, _) = BigButton(scene, body.Transform, "ContinueButton", "CONTINUE", Green, GreenShade);
        var (adButton, _) = BigButton(scene, body.Transform, "RewardCoinsButton", "x4 COINS", Gold, CoinEdge);
        // BigButton takes no position, so the second button is moved after it is made; with y
        // down, -250 lifts it clear of the continue button.
        adButton.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, -250f);
        var (slider, claim, claimLabel) = BuildWeaponBar(scene, body.Transform, WinBarTop, WinClaimTop);

        return panel.GameObject.AddComponent<UiWinPanel>(p =>
        {
            p.levelText = title;
            p.cg = cg;
            p.globalCG = global;
            p.ContinueButton = button;
            p.panelTransform = body.Transform;
            p.coinsRewrd = coins;
            p.rewardCoinsButton = adButton;
            p.slider = slider;
            p.claimButton = claim;
            p.claimLabel = claimLabel;
            p.stars = stars;
            p.runText = run;
            p.bestText = best;
            p.newBest = newBest.GameObject;
        });
    }

    /// <summary>Three stars side by side, the middle one larger and higher: a dark socket each and a gold star over it.</summary>
    private static StarRow BuildStars(Scene scene, Transform body, float centreY)
    {
        // The stars are added from left to right, so the first entry in the list is the left one.
        var row = Element(scene, "Stars", body, r => r.PlaceCentered(new(0.5f, 0f), new(0f, centreY), new(600f, 200f)));
        var gold = new List<Transform>();
        for (var i = 0; i < 3; i++)
        {
            var middle = i == 1;
            var radius = middle ? 92f : 74f;
            // Centres lie 190 apart. The side stars reach to 116 from the middle and the large one
            // to 92, which leaves a gap of 24; the offsets of -14 and 10 raise the middle centre
            // by 24.
            var place = Element(scene, $"Star{i}", row.Transform, r => r.PlaceCentered(new(0.5f, 0.5f), new((i - 1) * 190f, middle ? -14f : 10f), new(2f * radius, 2f * radius)));
            Star(scene, place.Transform, "Edge", radius, Ink);
            // Being 9 smaller than the edge star leaves a dark rim of that width. Only the alpha
            // of CardBand is kept, as the three colour channels are replaced.
            Star(scene, place.Transform, "Socket", radius - 9f, CardBand with { X = 0.28f, Y = 0.26f, Z = 0.40f });
            // Face and shine share this parent, so a star's gold can be shown, hidden or scaled as
            // one while the edge and socket stay. The list holds these parents, not the whole
            // stars.
            var earned = Element(scene, "Earned", place.Transform, r => r.Stretch());
            Star(scene, earned.Transform, "Face", radius - 9f, Gold);
            Star(scene, earned.Transform, "Shine", (radius - 9f) * 0.42f, new Vector4(1f, 0.95f, 0.72f, 1f), new Vector2(0f, -radius * 0.1f));
            gold.Add(earned.Transform);
        }
        return row.GameObject.AddComponent<StarRow>(s => s.stars = gold);
    }

    /// <summary>
    /// The win panel's weapon bar at <paramref name="top"/> of its card, and the claim button at <paramref name="claimTop"/>,
    /// clear below it; its label has room for the longest "NEXT WEAPON: BLOSSOM  23/24".
    /// </summary>
    private static (WeaponSlider Slider, Button Claim, Text ClaimLabel) BuildWeaponBar(Scene scene, Transform body, float top, float claimTop)
    {
        // The bar covers 820 to 970 of the card, which leaves 44 above the claim button at 1014.
        // The swatch fills the left side, and the label and track both start at x 220.
        var bar = Element(scene, "WeaponBar", body, r => r.Place(new(0.5f, 0f), new(0f, top), new(820f, 150f)));
        var swatch = WeaponSwatchLayout.Build(scene, bar.Transform, new Vector2(-10f, -6f), 118f);
        var label = Label(scene, "Label", bar.Transform, r => r.Place(new(0f, 0f), new(220f, 0f), new(600f, 64f)), "", 40f);
        label.horizontalAlign = HorizontalAlign.Left;
        label.outlineWidth = 3.5f;
        var track = Element(scene, "Track", bar.Transform, r => r.Place(new(0f, 0f), new(220f, 82f), new(590f, 52f)));
        track.GameObject.AddComponent<Image>(i => { i.color = Ink with { W = 0.7f }; i.cornerRadius = 26f; i.raycastTarget = false; });
        // Anchored to the track's left edge over its full height, with no width yet. The pivot on
        // the left makes any width grow to the right: a sizeDelta.x of 295 would cover half of the
        // 590 wide track.
        var fill = Element(scene, "Fill", track.Transform, r =>
        {
            r.anchorMin = Vector2.Zero;
            r.anchorMax = new Vector2(0f, 1f);
            r.pivot = new Vector2(0f, 0.5f);
            r.anchoredPosition = Vector2.Zero;
            r.sizeDelta = Vector2.Zero;
        });
        fill.GameObject.AddComponent<Image>(i => { i.color = Gold; i.cornerRadius = 26f; i.raycastTarget = false; });
        var points = new List<Image>();
        for (var i = 0; i < 6; i++)
        {
            // All the points start stacked in one spot, 26 in from the track's right end. That is
            // the radius of the rounded end, so a 40 wide dot sits centred in it with 6 to spare.
            var point = Element(scene, $"Point{i}", track.Transform, r => r.PlaceCentered(new(1f, 0.5f), new(-26f, 0f), new(40f, 40f)));
            points.Add(point.GameObject.AddComponent<Image>(im => { im.cornerRadius = 20f; im.raycastTarget = false; }));
        }
        var slider = bar.GameObject.AddComponent<WeaponSlider>(s =>
        {
            s.fill = fill;
            s.label = label;
            s.swatch = swatch;
            s.points = points;
        });

        var (claim, claimLabel) = BigButton(scene, body, "ClaimButton", "CLAIM", Blue, BlueShade);
        var rect = claim.GetComponent<RectTransform>()!;
        // Replaces the anchors BigButton set with the top centre of the card, so that claimTop
        // measures from the card's top to the button's top edge. The button hangs on the body, not
        // on the bar, because claimTop is in the card's coordinates.
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0f);
        rect.anchoredPosition = new Vector2(0f, claimTop);
        // Starts hidden; the caller passes the button on to the panel component, which holds the
        // reference needed to show it.
        claim.GameObject.SetActive(false);
        return (slider, claim, claimLabel);
    }
}
