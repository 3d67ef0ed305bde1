using Deckslinger.Game.Screens;
using Deckslinger.Platform;
using static Deckslinger.Game.Screens.Palette;
using static Deckslinger.Game.Screens.UiKit;

namespace Deckslinger.Game.Content.Layouts;

/// <summary>The pause card: Continue and Options in the card, Quit on its own at the top, a gold frame on the focused line.</summary>
public static class PauseLayout
{
    /// <summary>Where the pause card's controls sit, reference pixels from the top (centres).</summary>
    public const float QuitY = 150f, PauseTitleY = 470f, ContinueY = 660f, OptionsY = 860f;

    public static PauseMenu Build(Scene scene, Transform parent)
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
}
