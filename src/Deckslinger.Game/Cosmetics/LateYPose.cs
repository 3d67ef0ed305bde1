using System.Numerics;
using Deckslinger.Platform;

namespace Deckslinger.Game.Cosmetics;

/// <summary>Keeps its object at the height it started at, upright: it follows its parent only sideways and forward.</summary>
public sealed class LateYPose : Component
{
    public float startH;

    protected override void Start() => startH = Transform.Position.Y;

    protected override void LateUpdate()
    {
        var p = Transform.Position;
        Transform.SetPositionAndRotation(new Vector3(p.X, startH, p.Z), Quaternion.Identity);
    }
}
