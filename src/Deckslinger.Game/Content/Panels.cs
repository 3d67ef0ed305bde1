using Deckslinger.Game.Content.Layouts;
using Deckslinger.Game.Screens;
using Deckslinger.Platform;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Content;

/// <summary>
/// The screens of the game on one canvas (1080 x 1920 reference pixels, y down), back to front: the
/// in-game panel (level badge, first-play hints, the weapon hint), the start panel (title,
/// "tap to start", the vibration toggle), the win and lose panels over a dimmed backdrop, the shop and the
/// stats, the coin counter (over the backdrop, so the reward lands in view) and the status line on top of
/// everything. Each screen's layout is in <c>Layouts/</c>, built of <see cref="UiKit"/> in <see cref="Palette"/>'s colours.
/// </summary>
public static class Panels
{
    /// <summary>Builds the canvas and sets the coordinator's authored panels and coin label.</summary>
    public static void Build(Scene scene, UiManager ui)
    {
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var root = canvas.Transform;
        ui.inGamePanel = InGameLayout.Build(scene, root);
        ui.startPanel = StartLayout.Build(scene, root);
        ui.winPanel = WinLayout.Build(scene, root);
        ui.losePanel = LoseLayout.Build(scene, root);
        ui.shopPanel = ShopLayout.Build(scene, root, ui.startPanel);
        ui.statsPanel = StatsLayout.Build(scene, root, ui.startPanel);
        ui.coinsText = OverlayLayout.Coins(scene, root);
        ui.statusLine = OverlayLayout.Status(scene, root);
        OverlayLayout.TapFeedback(scene, root, ui.inGamePanel);
        canvas.GameObject.AddComponent<SaveStatus>(s => s.uiManager = ui);
    }
}
