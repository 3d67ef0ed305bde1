using System.Numerics;

namespace Deckslinger.Game.Weapons;

/// <summary>
/// The small burst a weapon's card throws where it strikes: how many bits, their colours from birth to death,
/// how fast and how far they fly, their size, how they fall (or rise, with a negative fall) and whether they
/// glow. Only the look: the bits are drawn from the cosmetic stream and touch nothing.
/// </summary>
public sealed record WeaponHit(Vector4 Color, Vector4 Fade, int Count = 22, float Speed = 3.4f, float Life = 0.25f,
    float Size = 0.075f, float Fall = 0f, bool Glows = true)
{
    /// <summary>The most bits any weapon's burst throws (the stuck card's particle room is made for it).</summary>
    public const int MaxCount = 40;
}
