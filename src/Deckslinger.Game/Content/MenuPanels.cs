using Deckslinger.Game.Content.Layouts;
using Deckslinger.Game.Screens;
using Deckslinger.Platform;
using Deckslinger.Platform.UI;
using static Deckslinger.Game.Screens.Palette;
using static Deckslinger.Game.Screens.UiKit;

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
    public static MenuLayer Build(Scene scene)
    {
        var canvas = scene.CreateObject("MenuCanvas").AddComponent<Canvas>();
        var dim = Element(scene, "Menus", canvas.Transform, r => r.Stretch());
        Element(scene, "Dim", dim.Transform, r => r.Stretch()).GameObject.AddComponent<Image>(i => i.color = Shade);
        var pause = PauseLayout.Build(scene, dim.Transform);
        var options = OptionsLayout.Build(scene, dim.Transform);
        return canvas.GameObject.AddComponent<MenuLayer>(m =>
        {
            m.dim = dim.GameObject;
            m.pause = pause;
            m.options = options;
        });
    }
}
