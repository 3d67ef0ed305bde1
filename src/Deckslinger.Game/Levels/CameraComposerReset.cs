using Deckslinger.Platform;

namespace Deckslinger.Game.Levels;

/// <summary>On the main camera before the director: takes the composer's touch off before the director places the view.</summary>
public sealed class CameraComposerReset : Component
{
    public CameraComposer composer = null!;

    protected override void LateUpdate() => composer.Remove();
}
