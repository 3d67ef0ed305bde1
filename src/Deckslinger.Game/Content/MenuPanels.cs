using System.Numerics;
using Deckslinger.Game.Screens;
using Deckslinger.Platform;
using Deckslinger.Platform.UI;
using static Deckslinger.Game.Content.Panels;

namespace Deckslinger.Game.Content;

/// <summary>
/// The menus' canvas (1080 x 1920 reference pixels, y down), in a scene of its own over the game: one dim
/// over the whole screen that catches every press, the pause card (Continue, Options; Quit on its own at the
/// top, away from the lower half where the result panels, the shop and the start screen have their
/// buttons) and the options card. Each card has a gold
/// frame that marks the keyboard's focus.
/// </summary>
public static class MenuPanels
{
    private static readonly Vector4 Shade = new(0.02f, 0.02f, 0.05f, 0.86f);
    private static readonly Vector4 Off = new(0.30f, 0.29f, 0.38f, 1f);
    private static readonly Vector4 Track = new(0.05f, 0.05f, 0.09f, 1f);

    /// <summary>Where the pause card's controls sit, reference pixels from the top (centres).</summary>
    public const float QuitY = 150f, PauseTitleY = 470f, ContinueY = 660f, OptionsY = 860f;

    public static MenuLayer Build(Scene scene)
    {
        var canvas = scene.CreateObject("MenuCanvas").AddComponent<Canvas>();
        var dim = Element(scene, "Menus", canvas.Transform, r => r.Stretch());
        Element(scene, "Dim", dim.Transform, r => r.Stretch()).GameObject.AddComponent<Image>(i => i.color = Shade);
        var pause = BuildPause(scene, dim.Transform);
        var options = BuildOptions(scene, dim.Transform);
        return canvas.GameObject.AddComponent<MenuLayer>(m =>
        {
            m.dim = dim.GameObject;
            m.pause = pause;
            m.options = options;
        });
    }

    // ---- pause ----------------------------------------------------------------------------

    private static PauseMenu BuildPause(Scene scene, Transform parent)
    {
        var root = Element(scene, "PauseMenu", parent, r => r.Stretch());
        CardPlate(scene, root.Transform, "Card", PauseTitleY - 130f, 800f, OptionsY + 190f - (PauseTitleY - 130f));
        var frame = FocusFrame(scene, root.Transform);
        var title = Label(scene, "Title", root.Transform, r => r.PlaceCentered(new(0.5f, 0f), new(0f, PauseTitleY), new(760f, 150f)), "PAUSED", 120f, Gold);
        title.outlineWidth = 6f;
        var go = MenuButton(scene, root.Transform, "ContinueButton", "CONTINUE", ContinueY, new(600f, 160f), Green, GreenShade, 72f);
        var options = MenuButton(scene, root.Transform, "OptionsButton", "OPTIONS", OptionsY, new(600f, 160f), Gold, CoinEdge, 72f);
        Label(scene, "Hint", root.Transform, r => r.PlaceCentered(new(0.5f, 0f), new(0f, OptionsY + 128f), new(700f, 50f)), "ESC TO RESUME", 40f, Soft).outlineWidth = 0f;
        var quit = MenuButton(scene, root.Transform, "QuitButton", "QUIT GAME", QuitY, new(400f, 116f), Coral, CoralShade, 52f);
        return root.GameObject.AddComponent<PauseMenu>(p =>
        {
            p.continueButton = go;
            p.optionsButton = options;
            p.quitButton = quit;
            p.focus = root.GameObject.AddComponent<MenuFocus>(f => f.frame = frame);
        });
    }

    // ---- options --------------------------------------------------------------------------

    private static OptionsPanel BuildOptions(Scene scene, Transform parent)
    {
        var root = Element(scene, "OptionsPanel", parent, r => r.Stretch());
        CardPlate(scene, root.Transform, "Card", 150f, 960f, 1640f);
        var frame = FocusFrame(scene, root.Transform);
        var title = Label(scene, "Title", root.Transform, r => r.PlaceCentered(new(0.5f, 0f), new(0f, 270f), new(900f, 140f)), "OPTIONS", 110f, Gold);
        title.outlineWidth = 6f;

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
        var row = Element(scene, name, parent, r => r.PlaceCentered(new(0.5f, 0f), new(0f, centreY), new(860f, height)));
        var label = Label(scene, "Label", row.Transform, r => r.Place(new(0f, 0f), new(30f, 0f), new(420f, 130f)), word, 54f);
        label.horizontalAlign = HorizontalAlign.Left;
        return row;
    }

    private static (Slider Slider, Text Value, List<Image> Lit) VolumeSlider(Scene scene, Transform row)
    {
        var hit = Element(scene, "Slider", row, r => r.Place(new(1f, 0.5f), new(-150f, 0f), new(380f, 110f)));
        hit.GameObject.AddComponent<Image>(i => i.color = Vector4.Zero);
        var track = Element(scene, "Track", hit.Transform, r =>
        {
            r.anchorMin = new(0f, 0.5f);
            r.anchorMax = new(1f, 0.5f);
            r.sizeDelta = new(0f, 30f);
        });
        track.GameObject.AddComponent<Image>(i => { i.color = Track; i.cornerRadius = 15f; i.raycastTarget = false; });
        var fill = Element(scene, "Fill", track.Transform, r => r.Stretch());
        var fillImage = fill.GameObject.AddComponent<Image>(i => { i.color = Gold; i.cornerRadius = 15f; i.raycastTarget = false; });
        var handle = Element(scene, "Handle", hit.Transform, r => r.PlaceCentered(new(0f, 0.5f), Vector2.Zero, new(66f, 66f)));
        handle.GameObject.AddComponent<Image>(i => { i.color = Vector4.One; i.cornerRadius = 33f; i.raycastTarget = false; });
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
        var row = Element(scene, "Quality", parent, r => r.PlaceCentered(new(0.5f, 0f), new(0f, centreY), new(860f, 230f)));
        var label = Label(scene, "Label", row.Transform, r => r.Place(new(0f, 0f), new(30f, 0f), new(600f, 100f)), "GRAPHICS", 54f);
        label.horizontalAlign = HorizontalAlign.Left;
        var buttons = new List<Button>();
        string[] words = ["AUTO", "LOW", "MEDIUM", "HIGH"];
        for (var i = 0; i < words.Length; i++)
        {
            var x = (i - 1.5f) * 206f;
            var option = Element(scene, words[i], row.Transform, r => r.PlaceCentered(new(0.5f, 1f), new(x, -62f), new(194f, 100f)));
            var face = option.GameObject.AddComponent<Image>(im => { im.color = Off; im.cornerRadius = 50f; });
            Label(scene, "Label", option.Transform, r => r.Stretch(), words[i], 42f);
            buttons.Add(option.GameObject.AddComponent<Button>(b => b.targetGraphic = face));
        }
        return row.GameObject.AddComponent<OptionChoice>(c =>
        {
            c.buttons = buttons;
            c.chosenColor = Gold with { X = 0.92f, Y = 0.66f, Z = 0.12f };
            c.otherColor = Off;
        });
    }

    // ---- building blocks ------------------------------------------------------------------

    private static void CardPlate(Scene scene, Transform parent, string name, float top, float width, float height)
    {
        Element(scene, "Shadow", parent, r => r.Place(new(0.5f, 0f), new(0f, top + 16f), new(width, height)))
            .GameObject.AddComponent<Image>(i => { i.color = new Vector4(0f, 0f, 0f, 0.35f); i.cornerRadius = 64f; i.raycastTarget = false; });
        Element(scene, name, parent, r => r.Place(new(0.5f, 0f), new(0f, top), new(width, height)))
            .GameObject.AddComponent<Image>(i => { i.color = Panels.Card; i.cornerRadius = 64f; i.raycastTarget = false; });
    }

    /// <summary>A gold ring drawn behind the focused line: a gold plate with the card's colour inside it.</summary>
    private static RectTransform FocusFrame(Scene scene, Transform parent)
    {
        var frame = Element(scene, "Focus", parent, r => r.PlaceCentered(new(0.5f, 0f), Vector2.Zero, new(100f, 100f)));
        frame.GameObject.AddComponent<Image>(i => { i.color = Gold; i.cornerRadius = 60f; i.raycastTarget = false; });
        Element(scene, "Inside", frame.Transform, r => r.Stretch(8f))
            .GameObject.AddComponent<Image>(i => { i.color = CardBand; i.cornerRadius = 56f; i.raycastTarget = false; });
        return frame;
    }

    private static Button MenuButton(Scene scene, Transform parent, string name, string word, float centreY, Vector2 size, Vector4 face, Vector4 lip, float letters)
    {
        var rect = Element(scene, name, parent, r => r.PlaceCentered(new(0.5f, 0f), new(0f, centreY), size));
        Element(scene, "Lip", rect.Transform, r => r.PlaceCentered(new(0.5f, 0.5f), new(0f, 10f), size))
            .GameObject.AddComponent<Image>(i => { i.color = lip; i.cornerRadius = size.Y / 2f; i.raycastTarget = false; });
        var faceImage = Element(scene, "Face", rect.Transform, r => r.Stretch()).GameObject.AddComponent<Image>(i => { i.color = face; i.cornerRadius = size.Y / 2f; });
        Label(scene, "Label", rect.Transform, r => r.Stretch(), word, letters).outlineColor = lip;
        return rect.GameObject.AddComponent<Button>(b => b.targetGraphic = faceImage);
    }

    /// <summary>A gear filling a square of <paramref name="size"/>: eight teeth round a gold wheel with a hole.</summary>
    public static void Gear(Scene scene, Transform parent, float size)
    {
        var s = size / 120f;
        var holder = Element(scene, "Gear", parent, r => r.Stretch());
        for (var t = 0; t < 8; t++)
        {
            var angle = t * MathF.PI / 4f;
            var at = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 30f * s;
            Element(scene, $"Tooth{t}", holder.Transform, r => r.PlaceCentered(new(0.5f, 0.5f), at, new Vector2(22f, 22f) * s))
                .GameObject.AddComponent<Image>(i => { i.color = Gold; i.cornerRadius = 5f * s; i.raycastTarget = false; });
        }
        Element(scene, "Wheel", holder.Transform, r => r.PlaceCentered(new(0.5f, 0.5f), Vector2.Zero, new Vector2(56f, 56f) * s))
            .GameObject.AddComponent<Image>(i => { i.color = Gold; i.cornerRadius = 28f * s; i.raycastTarget = false; });
        Element(scene, "Hole", holder.Transform, r => r.PlaceCentered(new(0.5f, 0.5f), Vector2.Zero, new Vector2(22f, 22f) * s))
            .GameObject.AddComponent<Image>(i => { i.color = Ink; i.cornerRadius = 11f * s; i.raycastTarget = false; });
    }
}
