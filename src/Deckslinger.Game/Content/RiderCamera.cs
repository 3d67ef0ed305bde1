using System.Numerics;

namespace Deckslinger.Game.Content;

/// <summary>Where the rider's camera sits and looks.</summary>
public static class RiderCamera
{
    /// <summary>Behind and above the rider, in its heading frame.</summary>
    public static readonly Vector3 Offset = new(-1.0f, 4.4f, -5.0f);

    /// <summary>Where the camera looks while no enemy is targeted: down the path ahead of the rider.</summary>
    public static readonly Vector3 LookAhead = new(0f, 0.9f, 8f);

    public const float FieldOfView = 50f;
}
