using System.Numerics;
using Deckslinger.Game.Screens;
using Deckslinger.Platform;
using Deckslinger.Platform.UI;
using static Deckslinger.Game.Screens.Palette;
using static Deckslinger.Game.Screens.UiKit;

namespace Deckslinger.Game.Content.Layouts;

/// <summary>What lies over the panels: the coin counter, the status line and the answers to taps.</summary>
public static class OverlayLayout
{
    /// <summary>The coin counter in the top right corner: a dark plate with a coin and the count; it pulses as coins arrive.</summary>
    public static Text Coins(Scene scene, Transform root)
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

    public static StatusLine Status(Scene scene, Transform root)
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
    public static void TapFeedback(Scene scene, Transform root, InGamePanel inGame)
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
}
