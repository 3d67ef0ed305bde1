using System.Numerics;

namespace Deckslinger.Game.Autoplay;

/// <summary>What a modelled player saw of one enemy at one moment.</summary>
public readonly record struct Glimpse(double At, bool Seen, bool Down, Vector2 Pelvis, Vector2 Head, float Distance, float Health)
{
    /// <summary>The screen point <paramref name="height"/> of the way from the pelvis to the head.</summary>
    public Vector2 Point(float height) => Vector2.Lerp(Pelvis, Head, height);
}
