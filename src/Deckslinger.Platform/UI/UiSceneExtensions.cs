namespace Deckslinger.Platform.UI;

public static class UiSceneExtensions
{
    /// <summary>The scene's UI system (installed on first use).</summary>
    public static UiSystem Ui(this Scene scene) => UiSystem.Install(scene);
}
