using Deckslinger.Platform;

namespace Deckslinger.Game.Screens;

/// <summary>
/// Watches the preferences store once a frame and tells the player, on the status line, while progress
/// cannot be saved; the line goes away once a save succeeds again.
/// </summary>
public sealed class SaveStatus : Component
{
    public const string NotSavedMessage = "PROGRESS COULD NOT BE SAVED";

    // authored
    public UiManager uiManager = null!;

    private bool shown;

    protected override void Update()
    {
        // the store may record a failure on its writer thread; reading the last error here keeps the
        // screen on the main thread
        var failing = Scene.Services.Preferences.LastSaveError != null;
        if (failing == shown) return;
        shown = failing;
        uiManager.ShowStatus(failing ? NotSavedMessage : "");
    }
}
