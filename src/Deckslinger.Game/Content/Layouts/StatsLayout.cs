/*
 * Lays out the records screen and the button that leads to it, then ties both to one StatsPanel
 * component. Build hangs the button on the start panel but the screen itself on the root, so the
 * two have different parents. The component receives both buttons and the list of value texts,
 * while StatsPanel.Names supplies the row labels and sets how many rows there are.
 */
using System.Numerics;
using Deckslinger.Game.Screens;
using Deckslinger.Platform;
using Deckslinger.Platform.UI;
using static Deckslinger.Game.Screens.Palette;
using static Deckslinger.Game.Screens.UiKit;

namespace Deckslinger.Game.Content.Layouts;

/// <summary>
/// The records on the screens: the stats screen (a card over a dark backdrop with one line per total and a
/// back button) and its button on the start screen, opposite the shop's.
/// </summary>
public static class StatsLayout
{
    /// <summary>
    /// Needs the finished start panel, since the button becomes its child. Building the stats later
    /// under the same root is what puts them in front of it.
    /// </summary>
    public static StatsPanel Build(Scene scene, Transform root, StartPanel start)
    {
        var open = Element(scene, "StatsButton", start.Transform, r => r.Place(new(0f, 1f), new(48f, -64f), new(260f, 120f)));
        var openFace = open.GameObject.AddComponent<Image>(i => { i.color = Violet; i.cornerRadius = 60f; });
        Label(scene, "Label", open.Transform, r => r.Stretch(), "STATS", 56f).outlineColor = VioletShade;
        var openButton = open.GameObject.AddComponent<Button>(b => b.targetGraphic = openFace);

        var panel = Element(scene, "StatsPanel", root, r => r.Stretch());
        // the backdrop catches taps, so the start screen behind the open stats does not start the match
        Element(scene, "Backdrop", panel.Transform, r => r.Stretch()).GameObject.AddComponent<Image>(i => i.color = Dim with { W = 0.8f });
        var body = Element(scene, "Body", panel.Transform, r => r.PlaceCentered(new(0.5f, 0.5f), new(0f, 40f), new(940f, 1400f)));
        Element(scene, "Card", body.Transform, r => r.Stretch()).GameObject.AddComponent<Image>(i => { i.color = Card; i.cornerRadius = 64f; i.raycastTarget = false; });
        var title = Label(scene, "Title", body.Transform, r => r.Place(new(0.5f, 0f), new(0f, 36f), new(860f, 130f)), "YOUR STATS", 96f, Gold);
        title.outlineWidth = 6f;

        // One text per name in the same order, so values[i] belongs to StatsPanel.Names[i]; an
        // extra or skipped entry would pair totals with the wrong names.
        var values = new List<Text>();
        for (var i = 0; i < StatsPanel.Names.Length; i++)
        {
            // Rows are 128 high at a pitch of 148, which leaves 20 between them: row 0 starts at
            // 196, row 1 at 344. Row 6 would end at 196 + 888 + 128 = 1212 of the card's 1400, so
            // the card's height limits how many names fit.
            var row = Element(scene, $"Row{i}", body.Transform, r => r.Place(new(0.5f, 0f), new(0f, 196f + i * 148f), new(860f, 128f)));
            row.GameObject.AddComponent<Image>(im => { im.color = Ink with { W = 0.5f }; im.cornerRadius = 40f; im.raycastTarget = false; });
            var name = Label(scene, "Name", row.Transform, r => r.Place(new(0f, 0.5f), new(40f, 0f), new(520f, 100f)), StatsPanel.Names[i], 50f, Soft);
            name.horizontalAlign = HorizontalAlign.Left;
            name.outlineWidth = 0f;
            var value = Label(scene, "Value", row.Transform, r => r.Place(new(1f, 0.5f), new(-40f, 0f), new(300f, 100f)), "", 64f, Gold);
            value.horizontalAlign = HorizontalAlign.Right;
            value.outlineWidth = 4f;
            values.Add(value);
        }

        var (close, _) = BigButton(scene, body.Transform, "CloseButton", "BACK", Violet, VioletShade);
        // y points down, so the negative offset lifts the button by 40 from its anchor.
        close.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, -40f);

        return panel.GameObject.AddComponent<StatsPanel>(p =>
        {
            p.openButton = openButton;
            p.closeButton = close;
            p.values = values;
        });
    }
}
