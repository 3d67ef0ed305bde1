using System.Numerics;
using Deckslinger.Game.Screens;
using Deckslinger.Platform;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Content;

/// <summary>
/// The screens of the game on one canvas (1080 x 1920 reference pixels, y down), back to front: the
/// in-game panel (level badge, first-play hints, the weapon hint), the start panel (title,
/// "tap to start", the vibration toggle), the win and lose panels over a dimmed backdrop, the coin counter
/// (over the backdrop, so the reward lands in view) and the status line on top of everything.
/// </summary>
public static partial class Panels
{
    public static readonly Vector4 Gold = new(1f, 0.80f, 0.22f, 1f);
    public static readonly Vector4 Ink = new(0.08f, 0.07f, 0.12f, 1f);
    private static readonly Vector4 White = Vector4.One;
    internal static readonly Vector4 Plate = new(0.08f, 0.07f, 0.12f, 0.62f);
    private static readonly Vector4 Cross = new(0.86f, 0.20f, 0.20f, 1f);
    internal static readonly Vector4 Dim = new(0.02f, 0.02f, 0.05f, 0.66f);
    internal static readonly Vector4 Card = new(0.13f, 0.12f, 0.21f, 1f);
    internal static readonly Vector4 CardBand = new(0.20f, 0.18f, 0.31f, 1f);
    internal static readonly Vector4 Soft = new(0.74f, 0.72f, 0.84f, 1f);
    internal static readonly Vector4 Green = new(0.27f, 0.76f, 0.35f, 1f);
    internal static readonly Vector4 GreenShade = new(0.15f, 0.50f, 0.22f, 1f);
    internal static readonly Vector4 Coral = new(0.95f, 0.36f, 0.28f, 1f);
    internal static readonly Vector4 CoralShade = new(0.62f, 0.18f, 0.14f, 1f);
    internal static readonly Vector4 CoinEdge = new(0.84f, 0.55f, 0.10f, 1f);
    private static readonly Vector4 Alert = new(0.62f, 0.12f, 0.12f, 0.92f);

    /// <summary>Builds the canvas and sets the coordinator's authored panels and coin label.</summary>
    public static void Build(Scene scene, UiManager ui)
    {
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var root = canvas.Transform;
        ui.inGamePanel = BuildInGame(scene, root);
        ui.startPanel = BuildStart(scene, root);
        ui.winPanel = BuildWin(scene, root);
        ui.losePanel = BuildLose(scene, root);
        ui.shopPanel = BuildShop(scene, root, ui.startPanel);
        ui.statsPanel = BuildStats(scene, root, ui.startPanel);
        ui.coinsText = BuildCoins(scene, root);
        ui.statusLine = BuildStatus(scene, root);
        BuildTapFeedback(scene, root, ui.inGamePanel);
        canvas.GameObject.AddComponent<SaveStatus>(s => s.uiManager = ui);
    }

    // ---- in-game --------------------------------------------------------------------------

    /// <summary>Nothing on it catches the pointer: every tap over a running level is the player's throw.</summary>
    private static InGamePanel BuildInGame(Scene scene, Transform root)
    {
        var panel = Element(scene, "InGamePanel", root, r => r.Stretch());

        var badge = Element(scene, "LevelBadge", panel.Transform, r => r.Place(new(0.5f, 0f), new(0f, 48f), new(400f, 104f)));
        badge.GameObject.AddComponent<Image>(i => { i.color = Plate; i.cornerRadius = 52f; i.raycastTarget = false; });
        var levelText = Label(scene, "LevelText", badge.Transform, r => r.Stretch(), "", 60f);

        BuildHealthPips(scene, panel.Transform);
        var pick = BuildPickHint(scene, panel.Transform);
        var throwHint = BuildThrowHint(scene, panel.Transform);
        var grab = BuildGrabHint(scene, panel.Transform);

        return panel.GameObject.AddComponent<InGamePanel>(p =>
        {
            p.levelText = levelText;
            p.cg = panel.GameObject.AddComponent<CanvasGroup>(g => g.alpha = 0f);
            p.tutorialContainers = new List<GameObject> { pick, throwHint };
            p.grabText = grab;
        });
    }

    /// <summary>Where the tutorial level's one hand card shows, from the bottom centre of the screen (reference pixels).</summary>
    public static readonly Vector2 TutorialCardCentre = new(0f, -190f);

    /// <summary>
    /// First-play step 0, all of it in the bottom strip beside the hand, where no enemy walks: a glow round
    /// the card, an arrow pointing left at it and the words on its right.
    /// </summary>
    private static GameObject BuildPickHint(Scene scene, Transform parent)
    {
        var hint = Element(scene, "Hint0 PickACard", parent, r => r.Stretch());
        var card = TutorialCardCentre;
        var glow = Element(scene, "HandGlow", hint.Transform, r => r.PlaceCentered(new(0.5f, 1f), card, new(250f, 310f)));
        glow.GameObject.AddComponent<Image>(i => { i.color = Gold with { W = 0.2f }; i.cornerRadius = 44f; i.raycastTarget = false; });
        glow.GameObject.AddComponent<HintMotion>(m => { m.offset = Vector2.Zero; m.breathe = 0.04f; m.frequency = 1.1f; });
        var arrow = Element(scene, "Arrow", hint.Transform, r => r.PlaceCentered(new(0.5f, 1f), card + new Vector2(176f, 0f), new(130f, 120f)));
        Arrow(scene, arrow.Transform, Gold, ArrowPoints.Left);
        arrow.GameObject.AddComponent<HintMotion>(m => { m.offset = new Vector2(-26f, 0f); m.frequency = 1.4f; });
        var words = Element(scene, "Words", hint.Transform, r => r.PlaceCentered(new(0.5f, 1f), card + new Vector2(376f, 0f), new(270f, 200f)));
        words.GameObject.AddComponent<Image>(i => { i.color = Plate; i.cornerRadius = 56f; i.raycastTarget = false; });
        words.GameObject.AddComponent<HintMotion>(m => { m.offset = Vector2.Zero; m.breathe = 0.02f; m.frequency = 0.9f; });
        var text = Label(scene, "Text", words.Transform, r => r.Stretch(), "PICK\nA CARD", 64f);
        text.lineSpacing = 1.05f;
        hint.GameObject.SetActive(false);
        return hint.GameObject;
    }

    /// <summary>First-play step 1: a tap ripple among the enemies and the words.</summary>
    private static GameObject BuildThrowHint(Scene scene, Transform parent)
    {
        var hint = Element(scene, "Hint1 TapToThrow", parent, r => r.Stretch());
        var ripple = Element(scene, "Ripple", hint.Transform, r => r.PlaceCentered(new(0.5f, 0.5f), new(0f, -60f), new(230f, 230f)));
        ripple.GameObject.AddComponent<Image>(i => { i.color = White with { W = 0.28f }; i.cornerRadius = 115f; i.raycastTarget = false; });
        ripple.GameObject.AddComponent<HintMotion>(m => { m.offset = Vector2.Zero; m.breathe = 0.16f; m.frequency = 1.2f; });
        var dot = Element(scene, "Dot", hint.Transform, r => r.PlaceCentered(new(0.5f, 0.5f), new(0f, -60f), new(70f, 70f)));
        dot.GameObject.AddComponent<Image>(i => { i.color = White with { W = 0.92f }; i.cornerRadius = 35f; i.raycastTarget = false; });
        var words = Element(scene, "Words", hint.Transform, r => r.PlaceCentered(new(0.5f, 0.5f), new(0f, -280f), new(760f, 132f)));
        words.GameObject.AddComponent<Image>(i => { i.color = Plate; i.cornerRadius = 66f; i.raycastTarget = false; });
        Label(scene, "Text", words.Transform, r => r.Stretch(), "TAP TO THROW", 76f);
        words.GameObject.AddComponent<HintMotion>(m => { m.offset = Vector2.Zero; m.breathe = 0.035f; m.frequency = 1.2f; });
        hint.GameObject.SetActive(false);
        return hint.GameObject;
    }

    /// <summary>The rows of health pips over tough enemies, under the hints; each row a dark plate holding its pips.</summary>
    private static void BuildHealthPips(Scene scene, Transform parent)
    {
        var layer = Element(scene, "HealthPips", parent, r => r.Stretch());
        var rows = new List<RectTransform>();
        for (var r = 0; r < 8; r++)
        {
            var row = Element(scene, $"Row{r}", layer.Transform, t => { t.anchorMin = t.anchorMax = Vector2.Zero; t.pivot = new Vector2(0.5f, 1f); t.sizeDelta = new Vector2(100f, 44f); });
            row.GameObject.AddComponent<Image>(i => { i.color = Ink with { W = 0.72f }; i.cornerRadius = 14f; i.raycastTarget = false; });
            for (var p = 0; p < HealthPips.MaxPips; p++)
            {
                Element(scene, $"Pip{p}", row.Transform, t => { t.anchorMin = t.anchorMax = t.pivot = Vector2.Zero; t.sizeDelta = new Vector2(22f, 28f); })
                    .GameObject.AddComponent<Image>(i => { i.cornerRadius = 7f; i.raycastTarget = false; });
            }
            rows.Add(row);
        }
        layer.GameObject.AddComponent<HealthPips>(h => h.rows = rows);
    }

    /// <summary>The weapon tutorial's hint to grab the new weapon.</summary>
    private static GameObject BuildGrabHint(Scene scene, Transform parent)
    {
        var words = Element(scene, "GrabText", parent, r => r.PlaceCentered(new(0.5f, 1f), new(0f, -680f), new(760f, 132f)));
        words.GameObject.AddComponent<Image>(i => { i.color = Plate; i.cornerRadius = 66f; i.raycastTarget = false; });
        Label(scene, "Text", words.Transform, r => r.Stretch(), "GRAB THE WEAPON", 64f);
        words.GameObject.AddComponent<HintMotion>(m => { m.offset = Vector2.Zero; m.breathe = 0.035f; });
        return words.GameObject;
    }

    // ---- start ----------------------------------------------------------------------------

    /// <summary>No backdrop of its own, so a tap anywhere but on a control starts the match.</summary>
    private static StartPanel BuildStart(Scene scene, Transform root)
    {
        var start = Element(scene, "StartPanel", root, r => r.Stretch());
        var title = Label(scene, "Title", start.Transform, r => r.PlaceCentered(new(0.5f, 0f), new(0f, 330f), new(1040f, 170f)), "DECKSLINGER", 132f, Gold);
        title.outlineWidth = 8f;
        Label(scene, "Tagline", start.Transform, r => r.PlaceCentered(new(0.5f, 0f), new(0f, 452f), new(1000f, 70f)), "THROW THE RIGHT CARD", 48f).outlineWidth = 3.5f;

        // under the level badge, clear of the rider and its cart in the lower half
        var hint = Element(scene, "TapToStart", start.Transform, r => r.PlaceCentered(new(0.5f, 0f), new(0f, 700f), new(1000f, 100f)));
        Label(scene, "Text", hint.Transform, r => r.Stretch(), "TAP TO START", 76f);
        hint.GameObject.AddComponent<HintMotion>(m => { m.offset = Vector2.Zero; m.breathe = 0.05f; m.frequency = 0.9f; });

        // the number of the level a tap starts, under the title
        var badge = Element(scene, "LevelBadge", start.Transform, r => r.PlaceCentered(new(0.5f, 0f), new(0f, 590f), new(400f, 110f)));
        badge.GameObject.AddComponent<Image>(i => { i.color = Plate; i.cornerRadius = 55f; i.raycastTarget = false; });
        var level = Label(scene, "LevelText", badge.Transform, r => r.Stretch(), "", 64f, Gold);

        // in the top bar between the options gear and the coin counter, out of the way of the stage; it says what it switches
        var vibro = Element(scene, "VibroButton", start.Transform, r => r.Place(new(0f, 0f), new(192f, 56f), new(340f, 104f)));
        var vibroImage = vibro.GameObject.AddComponent<Image>(i => { i.color = Plate; i.cornerRadius = 52f; });
        Label(scene, "Label", vibro.Transform, r => r.Stretch(), "VIBRATION ON", 42f);
        var cross = Element(scene, "Cross", vibro.Transform, r => r.Stretch());
        var crossImage = cross.GameObject.AddComponent<Image>(i => { i.color = Cross; i.cornerRadius = 52f; i.raycastTarget = false; });
        Label(scene, "Label", cross.Transform, r => r.Stretch(), "VIBRATION OFF", 42f);

        var gear = Element(scene, "OptionsButton", start.Transform, r => r.Place(new(0f, 0f), new(48f, 48f), new(120f, 120f)));
        var gearImage = gear.GameObject.AddComponent<Image>(i => { i.color = Plate; i.cornerRadius = 60f; });
        MenuPanels.Gear(scene, gear.Transform, 120f);

        return start.GameObject.AddComponent<StartPanel>(p =>
        {
            p.levelText = level;
            p.optionsButton = gear.GameObject.AddComponent<Button>(b => b.targetGraphic = gearImage);
            p.vibroButton = vibro.GameObject.AddComponent<VibroButton>(v =>
            {
                v.button = vibro.GameObject.AddComponent<Button>(b => b.targetGraphic = vibroImage);
                v.cross = crossImage;
            });
        });
    }

    // ---- results --------------------------------------------------------------------------

    /// <summary>The parts every result panel has: the whole panel's group, the fading group with the dimmed backdrop, and the card that scales in.</summary>
    private static (RectTransform Root, CanvasGroup Global, CanvasGroup Fade, RectTransform Body) ResultFrame(Scene scene, Transform root, string name, Vector2 bodySize,
        float bandHeight = 300f)
    {
        var panel = Element(scene, name, root, r => r.Stretch());
        var global = panel.GameObject.AddComponent<CanvasGroup>();
        var fade = Element(scene, "Fade", panel.Transform, r => r.Stretch());
        var cg = fade.GameObject.AddComponent<CanvasGroup>();
        // the backdrop catches taps, so nothing behind an open result panel reacts
        Element(scene, "Backdrop", fade.Transform, r => r.Stretch()).GameObject.AddComponent<Image>(i => i.color = Dim);
        var body = Element(scene, "Body", fade.Transform, r => r.PlaceCentered(new(0.5f, 0.5f), new(0f, 40f), bodySize));
        Element(scene, "Shadow", body.Transform, r => r.PlaceCentered(new(0.5f, 0.5f), new(0f, 16f), bodySize))
            .GameObject.AddComponent<Image>(i => { i.color = new Vector4(0f, 0f, 0f, 0.35f); i.cornerRadius = 64f; i.raycastTarget = false; });
        Element(scene, "Card", body.Transform, r => r.Stretch()).GameObject.AddComponent<Image>(i => { i.color = Card; i.cornerRadius = 64f; });
        Element(scene, "Band", body.Transform, r => r.Place(new(0.5f, 0f), new(0f, 24f), new(bodySize.X - 48f, bandHeight)))
            .GameObject.AddComponent<Image>(i => { i.color = CardBand; i.cornerRadius = 48f; i.raycastTarget = false; });
        return (panel, global, cg, body);
    }

    /// <summary>Where the win card's parts sit, reference pixels from its top.</summary>
    public const float WinCardHeight = 1500f, WinStarsY = 340f, WinRewardTop = 600f, WinBarTop = 820f, WinClaimTop = 1014f;

    private static UiWinPanel BuildWin(Scene scene, Transform root)
    {
        var (panel, global, cg, body) = ResultFrame(scene, root, "WinPanel", new(900f, WinCardHeight), bandHeight: 550f);
        // a warm glow that breathes behind the card's top edge
        var halo = Element(scene, "Halo", body.Transform, r => r.PlaceCentered(new(0.5f, 0f), new(0f, 200f), new(1100f, 560f)));
        for (var ring = 0; ring < 8; ring++)
        {
            // rings of faint gold, each a little smaller, add up to a soft edge
            var inset = ring * 21f;
            Element(scene, $"Ring{ring}", halo.Transform, r => r.Stretch(inset))
                .GameObject.AddComponent<Image>(i => { i.color = Gold with { W = 0.05f }; i.cornerRadius = 280f - inset; i.raycastTarget = false; });
        }
        halo.GameObject.AddComponent<HintMotion>(m => { m.offset = Vector2.Zero; m.breathe = 0.04f; m.frequency = 0.7f; });
        halo.Transform.SetAsFirstSibling();
        var title = Label(scene, "Title", body.Transform, r => r.Place(new(0.5f, 0f), new(0f, 34f), new(800f, 220f)), "", 104f, Gold);
        title.wrap = true;
        title.lineSpacing = 1.0f;
        title.outlineWidth = 6f;

        var stars = BuildStars(scene, body.Transform, WinStarsY);
        var run = Label(scene, "Run", body.Transform, r => r.PlaceCentered(new(0.5f, 0f), new(0f, WinStarsY + 128f), new(840f, 60f)), "", 46f);
        run.outlineWidth = 3.5f;
        var best = Label(scene, "Best", body.Transform, r => r.PlaceCentered(new(0.5f, 0f), new(0f, WinStarsY + 192f), new(840f, 52f)), "", 38f, Soft);
        best.outlineWidth = 0f;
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
        var row = Element(scene, "Stars", body, r => r.PlaceCentered(new(0.5f, 0f), new(0f, centreY), new(600f, 200f)));
        var gold = new List<Transform>();
        for (var i = 0; i < 3; i++)
        {
            var middle = i == 1;
            var radius = middle ? 92f : 74f;
            var place = Element(scene, $"Star{i}", row.Transform, r => r.PlaceCentered(new(0.5f, 0.5f), new((i - 1) * 190f, middle ? -14f : 10f), new(2f * radius, 2f * radius)));
            Star(scene, place.Transform, "Edge", radius, Ink);
            Star(scene, place.Transform, "Socket", radius - 9f, CardBand with { X = 0.28f, Y = 0.26f, Z = 0.40f });
            var earned = Element(scene, "Earned", place.Transform, r => r.Stretch());
            Star(scene, earned.Transform, "Face", radius - 9f, Gold);
            Star(scene, earned.Transform, "Shine", (radius - 9f) * 0.42f, new Vector4(1f, 0.95f, 0.72f, 1f), new Vector2(0f, -radius * 0.1f));
            gold.Add(earned.Transform);
        }
        return row.GameObject.AddComponent<StarRow>(s => s.stars = gold);
    }

    /// <summary>
    /// A five-pointed star, point up, of <paramref name="radius"/> round the middle of <paramref name="parent"/>,
    /// drawn as horizontal bars: each bar covers the star's width at its height.
    /// </summary>
    private static void Star(Scene scene, Transform parent, string name, float radius, Vector4 color, Vector2 offset = default)
    {
        const int bars = 24;
        const float inner = 0.47f;
        var holder = Element(scene, name, parent, r => r.Stretch());
        var points = new Vector2[10];
        for (var k = 0; k < 10; k++)
        {
            var angle = -MathF.PI / 2f + k * MathF.PI / 5f;
            var length = k % 2 == 0 ? radius : radius * inner;
            points[k] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length;
        }
        // the star reaches from -radius (its top point) to radius * cos 36° (its feet): centred on its box
        var top = -radius;
        var bottom = radius * MathF.Cos(MathF.PI / 5f);
        var shift = offset + new Vector2(0f, -(top + bottom) / 2f);
        var step = (bottom - top) / bars;
        var crossings = new List<float>();
        for (var b = 0; b < bars; b++)
        {
            var y = top + (b + 0.5f) * step;
            crossings.Clear();
            for (var k = 0; k < 10; k++)
            {
                var p = points[k];
                var q = points[(k + 1) % 10];
                if ((p.Y <= y) == (q.Y <= y)) continue;
                crossings.Add(p.X + (y - p.Y) / (q.Y - p.Y) * (q.X - p.X));
            }
            crossings.Sort();
            for (var c = 0; c + 1 < crossings.Count; c += 2)
            {
                var (from, to) = (crossings[c], crossings[c + 1]);
                var centre = new Vector2((from + to) / 2f, y) + shift;
                var size = new Vector2(MathF.Max(to - from, 2f), step + 1.5f);
                Element(scene, $"Bar{b}.{c / 2}", holder.Transform, r => r.PlaceCentered(new(0.5f, 0.5f), centre, size))
                    .GameObject.AddComponent<Image>(i => { i.color = color; i.cornerRadius = MathF.Min(size.X, size.Y) / 3f; i.raycastTarget = false; });
            }
        }
    }

    private static UiLosePanel BuildLose(Scene scene, Transform root)
    {
        var (panel, global, cg, body) = ResultFrame(scene, root, "LosePanel", new(900f, 860f));
        var title = Label(scene, "Title", body.Transform, r => r.Place(new(0.5f, 0f), new(0f, 84f), new(800f, 160f)), "YOU LOST", 128f, Coral);
        title.outlineWidth = 6f;
        Label(scene, "Caption", body.Transform, r => r.Place(new(0.5f, 0f), new(0f, 380f), new(800f, 140f)),
            "THEY GOT TOO CLOSE.\nGIVE IT ANOTHER THROW!", 50f, Soft).outlineWidth = 0f;
        var (button, _) = BigButton(scene, body.Transform, "ContinueButton", "TRY AGAIN", Coral, CoralShade);
        return panel.GameObject.AddComponent<UiLosePanel>(p =>
        {
            p.cg = cg;
            p.globalCG = global;
            p.ContinueButton = button;
            p.panelTransform = body.Transform;
        });
    }

    /// <summary>A big pill button at the bottom of a card: a darker lip under a bright face, and its word.</summary>
    internal static (Button Button, Text Label) BigButton(Scene scene, Transform card, string name, string word, Vector4 face, Vector4 lip)
    {
        var rect = Element(scene, name, card, r => r.Place(new(0.5f, 1f), new(0f, -70f), new(640f, 176f)));
        // the button breathes inside its own scale, which stays free for it to grow into view
        var breath = Element(scene, "Breath", rect.Transform, r => r.Stretch());
        Element(scene, "Lip", breath.Transform, r => r.PlaceCentered(new(0.5f, 0.5f), new(0f, 12f), new(640f, 176f)))
            .GameObject.AddComponent<Image>(i => { i.color = lip; i.cornerRadius = 88f; i.raycastTarget = false; });
        var faceImage = Element(scene, "Face", breath.Transform, r => r.Stretch()).GameObject.AddComponent<Image>(i => { i.color = face; i.cornerRadius = 88f; });
        var label = Label(scene, "Label", breath.Transform, r => r.Stretch(), word, 76f);
        label.outlineColor = lip;
        var button = rect.GameObject.AddComponent<Button>(b => b.targetGraphic = faceImage);
        breath.GameObject.AddComponent<HintMotion>(m => { m.offset = Vector2.Zero; m.breathe = 0.025f; m.frequency = 0.8f; });
        return (button, label);
    }

    // ---- coins and status -----------------------------------------------------------------

    /// <summary>The coin counter in the top right corner: a dark plate with a coin and the count; it pulses as coins arrive.</summary>
    private static Text BuildCoins(Scene scene, Transform root)
    {
        var plate = Element(scene, "Coins", root, r => r.PlaceCentered(new(1f, 0f), new(-186f, 100f), new(300f, 104f)));
        plate.GameObject.AddComponent<Image>(i => { i.color = Plate; i.cornerRadius = 52f; i.raycastTarget = false; });
        CoinIcon(scene, plate.Transform, new(0f, 0.5f), new(52f, 0f), 78f);
        // the label fills the plate (the number sits at its right end), so the label's point, where
        // flying coins head, is the middle of the counter
        var count = Element(scene, "CoinsText", plate.Transform, r => r.Stretch(0f).sizeDelta = new Vector2(-60f, -14f));
        var text = count.GameObject.AddComponent<Text>(t => Style(t, 64f, HorizontalAlign.Right));
        count.GameObject.AddComponent<CoinCounter>(c => c.pulseTarget = plate.Transform);
        return text;
    }

    private static StatusLine BuildStatus(Scene scene, Transform root)
    {
        var line = Element(scene, "StatusLine", root, r => r.PlaceCentered(new(0.5f, 0f), new(0f, 196f), new(1000f, 80f)));
        var group = line.GameObject.AddComponent<CanvasGroup>(g => { g.alpha = 0f; g.blocksRaycasts = false; });
        line.GameObject.AddComponent<Image>(i => { i.color = Alert; i.cornerRadius = 42f; i.raycastTarget = false; });
        var label = Label(scene, "Text", line.Transform, r => r.Stretch(16f), "", 42f);
        label.outlineWidth = 0f;
        label.wrap = true;
        var status = line.GameObject.AddComponent<StatusLine>(s => { s.label = label; s.group = group; });
        line.GameObject.SetActive(false);
        return status;
    }

    /// <summary>The answers to taps, over everything: a few marks reused in turn, each a disc with a core.</summary>
    private static void BuildTapFeedback(Scene scene, Transform root, InGamePanel inGame)
    {
        var layer = Element(scene, "TapFeedback", root, r => r.Stretch());
        var marks = new List<CanvasGroup>();
        var words = new List<GameObject>();
        for (var i = 0; i < 8; i++)
        {
            var mark = Element(scene, $"Mark{i}", layer.Transform, r => r.PlaceCentered(Vector2.Zero, Vector2.Zero, new(100f, 100f)));
            mark.GameObject.AddComponent<Image>(img => img.raycastTarget = false);
            Element(scene, "Core", mark.Transform, r => r.PlaceCentered(new(0.5f, 0.5f), Vector2.Zero, new(30f, 30f)))
                .GameObject.AddComponent<Image>(img => img.raycastTarget = false);
            // a refused tap says so in words just over its dot
            var notYet = Label(scene, "NotYet", mark.Transform, r => r.PlaceCentered(new(0.5f, 0f), new(0f, -40f), new(360f, 76f)), "NOT YET", 60f, Coral);
            notYet.outlineColor = Ink;
            notYet.outlineWidth = 4f;
            words.Add(notYet.GameObject);
            marks.Add(mark.GameObject.AddComponent<CanvasGroup>(g => { g.blocksRaycasts = false; g.interactable = false; }));
        }
        layer.GameObject.AddComponent<TapFeedback>(f =>
        {
            f.marks = marks;
            f.notYetWords = words;
            f.inGamePanel = inGame;
        });
    }

    /// <summary>A coin: a gold disc with a darker rim and a small shine.</summary>
    private static void CoinIcon(Scene scene, Transform parent, Vector2 anchor, Vector2 centre, float size)
    {
        var coin = Element(scene, "Coin", parent, r => r.PlaceCentered(anchor, centre, new(size, size)));
        coin.GameObject.AddComponent<Image>(i => { i.color = CoinEdge; i.cornerRadius = size / 2f; i.raycastTarget = false; });
        var face = size * 0.78f;
        Element(scene, "Face", coin.Transform, r => r.PlaceCentered(new(0.5f, 0.5f), Vector2.Zero, new(face, face)))
            .GameObject.AddComponent<Image>(i => { i.color = Gold; i.cornerRadius = face / 2f; i.raycastTarget = false; });
        var shine = size * 0.22f;
        Element(scene, "Shine", coin.Transform, r => r.PlaceCentered(new(0.5f, 0.5f), new(-size * 0.17f, -size * 0.17f), new(shine, shine)))
            .GameObject.AddComponent<Image>(i => { i.color = new Vector4(1f, 0.97f, 0.8f, 0.9f); i.cornerRadius = shine / 2f; i.raycastTarget = false; });
    }

    private enum ArrowPoints { Down, Left }

    /// <summary>
    /// An arrow filling <paramref name="parent"/>'s rectangle, pointing down or left: a rounded shaft and a
    /// head built of narrowing bars, with a dark edge behind it so it reads over any scenery.
    /// </summary>
    private static void Arrow(Scene scene, Transform parent, Vector4 color, ArrowPoints points = ArrowPoints.Down)
    {
        // laid out pointing down (width across, length along); a left arrow turns the layout a quarter
        var left = points == ArrowPoints.Left;
        var rect = parent.GameObject.GetComponent<RectTransform>()!;
        var width = left ? rect.sizeDelta.Y : rect.sizeDelta.X;
        var length = left ? rect.sizeDelta.X : rect.sizeDelta.Y;
        var shaft = width * 0.28f;
        var shaftLength = length * 0.5f;
        const int bars = 34;
        // a piece from `along` (0 at the arrow's tail) over `extent`, `across` wide and centred
        void Piece(string name, Transform holder, float along, float extent, float across, Vector4 c, float radius) =>
            Element(scene, name, holder, r =>
            {
                if (left) r.Place(new(1f, 0.5f), new(-along, 0f), new(extent, across));
                else r.Place(new(0.5f, 0f), new(0f, along), new(across, extent));
            }).GameObject.AddComponent<Image>(i => { i.color = c; i.cornerRadius = radius; i.raycastTarget = false; });
        void Shape(string name, Vector4 c, float grow)
        {
            var holder = Element(scene, name, parent, r => r.Stretch());
            Piece("Shaft", holder.Transform, -grow, shaftLength + 2f * grow, shaft + 2f * grow, c, shaft / 2f + grow);
            var headTop = shaftLength - 8f;
            var step = (length - headTop) / bars;
            for (var b = 0; b < bars; b++)
            {
                var w = (width + 2.4f * grow) * (1f - b / (float)bars) + 2f * grow * (b / (float)bars);
                var y = headTop + b * step - grow;
                var h = step + 2f * grow / bars + 1f;
                var across = MathF.Max(w, 10f);
                Piece($"Head{b}", holder.Transform, y, h, across, c, MathF.Min(h, w) / 2.5f);
            }
        }
        Shape("Edge", Ink, 7f);
        Shape("Face", color, 0f);
    }

    // ---- building blocks ------------------------------------------------------------------

    internal static RectTransform Element(Scene scene, string name, Transform parent, Action<RectTransform> place) =>
        scene.CreateObject(name, parent).AddComponent(place);

    /// <summary>Anchors the element at one point of its parent with the element's centre <paramref name="centre"/> from it (it scales about its centre).</summary>
    internal static RectTransform PlaceCentered(this RectTransform r, Vector2 anchor, Vector2 centre, Vector2 size)
    {
        r.anchorMin = r.anchorMax = anchor;
        r.pivot = new Vector2(0.5f, 0.5f);
        r.anchoredPosition = centre;
        r.sizeDelta = size;
        return r;
    }

    internal static Text Label(Scene scene, string name, Transform parent, Action<RectTransform> place, string text, float size, Vector4? color = null)
    {
        var t = Element(scene, name, parent, place).GameObject.AddComponent<Text>(l => Style(l, size));
        t.text = text;
        if (color is { } c) t.color = c;
        return t;
    }

    internal static void Style(Text t, float size, HorizontalAlign align = HorizontalAlign.Center)
    {
        t.fontSize = size;
        t.color = Vector4.One;
        t.horizontalAlign = align;
        t.outlineWidth = 5f;
        t.outlineColor = Ink;
    }
}
