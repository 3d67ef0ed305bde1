/*
 * Builds the options card as a tree of UI elements and returns the OptionsPanel that gets hold of
 * its controls. Build places the parts from the top down at fixed heights and takes the volume,
 * toggle and quality controls from helpers. Row supplies the name for the volume and toggle lines,
 * while QualityRow makes its own, since its name sits above the choices. No setting is read here,
 * so the controls start in a neutral look. The references are wired last, once the controls exist.
 */
using System.Numerics;
using Deckslinger.Game.Screens;
using Deckslinger.Platform;
using Deckslinger.Platform.UI;
using static Deckslinger.Game.Screens.Palette;
using static Deckslinger.Game.Screens.UiKit;

namespace Deckslinger.Game.Content.Layouts;

/// <summary>The options card: volume, mute, reduce motion, vibration, fullscreen, graphics quality and Back, with the keys that work it.</summary>
public static class OptionsLayout
{
    public static OptionsPanel Build(Scene scene, Transform parent)
    {
        var root = Element(scene, "OptionsPanel", parent, r => r.Stretch());
        // The plate runs from 150 to 150 + 1640 = 1790, and the keys hint at the bottom ends at
        // 1722 + 55 = 1777, so little room is left below it.
        CardPlate(scene, root.Transform, "Card", 150f, 960f, 1640f);
        // Made after the plate and before the controls, so the frame draws over the card but
        // behind the control it rings.
        var frame = FocusFrame(scene, root.Transform);
        var title = Label(scene, "Title", root.Transform, r => r.PlaceCentered(new(0.5f, 0f), new(0f, 270f), new(900f, 140f)), "OPTIONS", 110f, Gold);
        title.outlineWidth = 6f;

        // Lines are 130 high and 160 apart, which leaves gaps of 30. The taller quality line keeps
        // the same gap: fullscreen ends at 1070 + 65 = 1135 and quality starts at 1280 - 115 =
        // 1165.
        var volumeRow = Row(scene, root.Transform, "Volume", 430f, 130f, "VOLUME");
        var (slider, value, lit) = VolumeSlider(scene, volumeRow.Transform);
        var mute = ToggleRow(scene, root.Transform, "Mute", 590f, "MUTE");
        var motion = ToggleRow(scene, root.Transform, "ReduceMotion", 750f, "REDUCE MOTION");
        var vibration = ToggleRow(scene, root.Transform, "Vibration", 910f, "VIBRATION");
        var fullscreen = ToggleRow(scene, root.Transform, "Fullscreen", 1070f, "FULLSCREEN");
        var quality = QualityRow(scene, root.Transform, 1280f);
        var back = MenuButton(scene, root.Transform, "BackButton", "BACK", 1560f, new(520f, 150f), Green, GreenShade, 68f);
        // two short lines, so the hint stays whole inside the card on the smallest window
        var keys = Label(scene, "Keys", root.Transform, r => r.PlaceCentered(new(0.5f, 0f), new(0f, 1722f), new(860f, 110f)),
            "TAB OR ARROWS MOVE   ENTER CHANGES\nESC GOES BACK", 36f, Soft);
        keys.outlineWidth = 0f;
        keys.lineSpacing = 1.25f;

        return root.GameObject.AddComponent<OptionsPanel>(p =>
        {
            p.volume = slider;
            p.volumeValue = value;
            p.volumeLit = lit;
            p.mutedColor = Off;
            p.mute = mute;
            p.reduceMotion = motion;
            p.vibration = vibration;
            p.fullscreen = fullscreen;
            p.quality = quality;
            p.back = back;
            p.focus = root.GameObject.AddComponent<MenuFocus>(f => f.frame = frame);
        });
    }

    /// <summary>A line of the options card: its name on the left; the control goes on the right.</summary>
    private static RectTransform Row(Scene scene, Transform parent, string name, float centreY, float height, string word)
    {
        // Controls anchor to this element's right edge, so its width decides where they end: an
        // offset of -10 puts their right side at 850 of 860.
        var row = Element(scene, name, parent, r => r.PlaceCentered(new(0.5f, 0f), new(0f, centreY), new(860f, height)));
        var label = Label(scene, "Label", row.Transform, r => r.Place(new(0f, 0f), new(30f, 0f), new(420f, 130f)), word, 54f);
        label.horizontalAlign = HorizontalAlign.Left;
        return row;
    }

    /// <summary>
    /// Fills the volume line and also returns its two gold images, the fill and the handle's dot,
    /// which the panel receives together with the muted colour.
    /// </summary>
    private static (Slider Slider, Text Value, List<Image> Lit) VolumeSlider(Scene scene, Transform row)
    {
        // Ending 150 short of the line's right edge leaves room for the number: the slider covers
        // 330 to 710 and the value 720 to 850.
        var hit = Element(scene, "Slider", row, r => r.Place(new(1f, 0.5f), new(-150f, 0f), new(380f, 110f)));
        // Invisible, but still a raycast target, so the whole 110 of height takes the pointer and
        // not just the 30 of the track. The images on top switch raycastTarget off to let it
        // through.
        hit.GameObject.AddComponent<Image>(i => i.color = Vector4.Zero);
        var track = Element(scene, "Track", hit.Transform, r =>
        {
            // Anchors at both ends make the track as wide as the hit area; the zero in sizeDelta
            // adds nothing to that width.
            r.anchorMin = new(0f, 0.5f);
            r.anchorMax = new(1f, 0.5f);
            r.sizeDelta = new(0f, 30f);
        });
        track.GameObject.AddComponent<Image>(i => { i.color = Track; i.cornerRadius = 15f; i.raycastTarget = false; });
        var fill = Element(scene, "Fill", track.Transform, r => r.Stretch());
        var fillImage = fill.GameObject.AddComponent<Image>(i => { i.color = Gold; i.cornerRadius = 15f; i.raycastTarget = false; });
        var handle = Element(scene, "Handle", hit.Transform, r => r.PlaceCentered(new(0f, 0.5f), Vector2.Zero, new(66f, 66f)));
        handle.GameObject.AddComponent<Image>(i => { i.color = Vector4.One; i.cornerRadius = 33f; i.raycastTarget = false; });
        // An inset of 14 on both sides leaves 66 - 28 = 38, and half of that is the radius of 19
        // that makes the dot round.
        var dot = Element(scene, "Dot", handle.Transform, r => r.Stretch(14f)).GameObject.AddComponent<Image>(i => { i.color = Gold; i.cornerRadius = 19f; i.raycastTarget = false; });
        var slider = hit.GameObject.AddComponent<Slider>(s => { s.fill = fill; s.handle = handle; });
        var value = Label(scene, "Value", row, r => r.Place(new(1f, 0.5f), new(-10f, 0f), new(130f, 90f)), "", 46f);
        value.horizontalAlign = HorizontalAlign.Right;
        return (slider, value, [fillImage, dot]);
    }

    private static OptionToggle ToggleRow(Scene scene, Transform parent, string name, float centreY, string word)
    {
        var row = Row(scene, parent, name, centreY, 130f, word);
        var pill = Element(scene, "Toggle", row.Transform, r => r.Place(new(1f, 0.5f), new(-10f, 0f), new(240f, 104f)));
        // Keeps its raycast target on, unlike the decorative images, because the button on this
        // pill needs the tap.
        var face = pill.GameObject.AddComponent<Image>(i => { i.color = Off; i.cornerRadius = 52f; });
        var state = Label(scene, "State", pill.Transform, r => r.Stretch(), "OFF", 54f);
        var button = pill.GameObject.AddComponent<Button>(b => b.targetGraphic = face);
        return row.GameObject.AddComponent<OptionToggle>(t =>
        {
            t.button = button;
            t.face = face;
            t.state = state;
            t.onColor = Green;
            t.offColor = Off;
        });
    }

    /// <summary>Graphics quality: the name above, the four choices side by side below it.</summary>
    private static OptionChoice QualityRow(Scene scene, Transform parent, float centreY)
    {
        // The name fills the top 100 of the 230; the buttons, centred 62 above the bottom edge,
        // take the strip from 118 to 218.
        var row = Element(scene, "Quality", parent, r => r.PlaceCentered(new(0.5f, 0f), new(0f, centreY), new(860f, 230f)));
        var label = Label(scene, "Label", row.Transform, r => r.Place(new(0f, 0f), new(30f, 0f), new(600f, 100f)), "GRAPHICS", 54f);
        label.horizontalAlign = HorizontalAlign.Left;
        var buttons = new List<Button>();
        string[] words = ["AUTO", "LOW", "MEDIUM", "HIGH"];
        for (var i = 0; i < words.Length; i++)
        {
            // Centres the four choices on the line: x is -309, -103, 103 and 309, and a width of
            // 194 leaves gaps of 12. The 1.5 is (4 - 1) / 2, so it must change with the number of
            // words.
            var x = (i - 1.5f) * 206f;
            var option = Element(scene, words[i], row.Transform, r => r.PlaceCentered(new(0.5f, 1f), new(x, -62f), new(194f, 100f)));
            var face = option.GameObject.AddComponent<Image>(im => { im.color = Off; im.cornerRadius = 50f; });
            Label(scene, "Label", option.Transform, r => r.Stretch(), words[i], 42f);
            buttons.Add(option.GameObject.AddComponent<Button>(b => b.targetGraphic = face));
        }
        return row.GameObject.AddComponent<OptionChoice>(c =>
        {
            // Only the buttons are passed, without their words, so a choice is known by its
            // position: 0 is AUTO and 3 is HIGH. Reordering the words changes what an index means.
            c.buttons = buttons;
            // Red, green and blue are all replaced, so only the alpha still comes from Gold.
            c.chosenColor = Gold with { X = 0.92f, Y = 0.66f, Z = 0.12f };
            c.otherColor = Off;
        });
    }
}
