using Deckslinger.Platform;

namespace Deckslinger.Game.Cosmetics;

/// <summary>The target of a slow-motion switch: a quarter speed while on.</summary>
public sealed class SlowmoToggler : Component
{
    public const float SlowScale = 0.25f;

    public void Slowmo(bool slowmo) => Time.TimeScale = slowmo ? SlowScale : 1f;
}
