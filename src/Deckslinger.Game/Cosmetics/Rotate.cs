using System.Numerics;
using Deckslinger.Platform;

namespace Deckslinger.Game.Cosmetics;

/// <summary>Spins its object about its own axes: a factor of 1 turns 55 degrees a second, in the axis's negative sense.</summary>
public sealed class Rotate : Component
{
    public const float DegreesPerSecond = 55f;

    // authored
    public float x;
    public float y;
    public float z;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        Transform.Rotate(new Vector3(-DegreesPerSecond * x * dt, 0f, 0f));
        Transform.Rotate(new Vector3(0f, -DegreesPerSecond * y * dt, 0f));
        Transform.Rotate(new Vector3(0f, 0f, -DegreesPerSecond * z * dt));
    }
}
