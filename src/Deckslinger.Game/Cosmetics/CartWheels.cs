using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.Cosmetics;

/// <summary>Turns the cart's wheels by the ground the rig covers along its heading, and kicks up dust as it rolls.</summary>
public sealed class CartWheels : Component
{
    public List<Transform> wheels = new();
    public float radius = 0.22f;
    public List<ParticleSystem> dust = new();

    /// <summary>Puffs of dust per second and wheel at one unit per second.</summary>
    public float dustPerSpeed = 7f;

    private Vector3 last;
    private bool placed;
    private float angle;

    protected override void LateUpdate()
    {
        var position = Transform.Position;
        if (placed)
        {
            var moved = Vector3.Dot(position - last, Transform.Forward);
            // a jump (a new level's start) is not a roll
            if (MathF.Abs(moved) < 2f)
            {
                angle = (angle + moved / radius) % (2f * MathF.PI);
                var speed = Time.DeltaTime > 0 ? MathF.Abs(moved) / Time.DeltaTime : 0f;
                foreach (var d in dust) d.rateOverTime = speed > 0.3f ? speed * dustPerSpeed : 0f;
            }
        }
        last = position;
        placed = true;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
        foreach (var w in wheels) w.LocalRotation = spin;
    }
}
