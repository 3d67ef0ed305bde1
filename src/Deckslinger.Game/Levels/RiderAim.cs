using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Platform;

namespace Deckslinger.Game.Levels;

/// <summary>
/// Turns the rider (not the cart) towards the point a throw is aimed at while the throw runs, and back
/// to face the way the cart rolls afterwards, so a card thrown to the side leaves with the body behind it.
/// </summary>
public sealed class RiderAim : Component
{
    public CardGun cardGun = null!;

    /// <summary>Furthest turn either way, degrees.</summary>
    public float maxTurn = 60f;

    /// <summary>Time constants, seconds, of turning to the target and of turning back.</summary>
    public float turnTime = 0.06f;
    public float returnTime = 0.3f;

    private float yaw;

    protected override void LateUpdate()
    {
        var want = 0f;
        var parent = Transform.Parent;
        if (cardGun.isThrowing && parent != null)
        {
            var local = parent.InverseTransformPoint(cardGun.hitTarget) - Transform.LocalPosition;
            if (local.X * local.X + local.Z * local.Z > 0.01f)
            {
                want = Math.Clamp(MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg, -maxTurn, maxTurn);
            }
        }
        var dt = Time.DeltaTime;
        var k = 1f - MathF.Exp(-dt / (cardGun.isThrowing ? turnTime : returnTime));
        yaw += (want - yaw) * k;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
    }
}
