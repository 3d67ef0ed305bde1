using System.Numerics;
using Deckslinger.Game.Screens;
using Deckslinger.Platform;
using Deckslinger.Platform.UI;
using static Deckslinger.Game.Screens.Palette;
using static Deckslinger.Game.Screens.UiKit;

namespace Deckslinger.Game.Content.Layouts;

/// <summary>The in-game panel: the level badge, the health pips, the first-play hints and the weapon hint.</summary>
public static class InGameLayout
{
    /// <summary>Nothing on it catches the pointer: every tap over a running level is the player's throw.</summary>
    public static InGamePanel Build(Scene scene, Transform root)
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
}
