using System.Numerics;
using Deckslinger.Platform;

namespace Deckslinger.Game.Cosmetics;

/// <summary>Turns its object about its own up axis at <see cref="rotateSpeed"/> degrees a second.</summary>
public sealed class TestRotate : Component
{
    public float rotateSpeed;

    protected override void Update()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Transform.Up), rotateSpeed * Time.DeltaTime * MathF.PI / 180f);
        Transform.Rotation = Quaternion.Normalize(turn * Transform.Rotation);
    }
}
