using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Animation;

namespace Deckslinger.Game.Cosmetics;

/// <summary>
/// The rider's hat flies off when it is struck: it leaves the head at the death's event, tumbles through
/// the air and lies on the ground, and is back on the head when the rider stands up for the next level.
/// Looks only: its draws come from the cosmetic stream and it touches nothing.
/// </summary>
public sealed class HatToss : Component
{
    public Transform hat = null!;
    public Animator anim = null!;

    private Transform? head;
    private Vector3 restPosition;
    private Quaternion restRotation;
    private Vector3 velocity;
    private Vector3 spin;
    private bool flying;
    private bool off;

    /// <summary>The death clip's event: the hat is knocked off.</summary>
    public void TossHat()
    {
        if (off) return;
        head = hat.Parent;
        restPosition = hat.LocalPosition;
        restRotation = hat.LocalRotation;
        var random = Scene.CosmeticRandom;
        // up, a little ahead and off to one side, where the camera behind sees it land
        var side = Transform.Right * (random.Value < 0.5f ? -1f : 1f) * random.Range(0.9f, 1.4f);
        velocity = Transform.Forward * random.Range(0.6f, 1.1f) + side + Vector3.UnitY * random.Range(2.6f, 3.2f);
        spin = new Vector3(random.Range(-540f, 540f), random.Range(-200f, 200f), random.Range(-540f, 540f));
        hat.SetParent(null, worldPositionStays: true);
        flying = true;
        off = true;
    }

    protected override void LateUpdate()
    {
        if (off && anim.CurrentState != "DieAnim") PutBack();
        if (!flying) return;
        var dt = Time.DeltaTime;
        velocity += new Vector3(0f, -9.81f, 0f) * dt;
        var position = hat.Position + velocity * dt;
        hat.Rotation = MathUtil.FromEulerDegrees(spin * dt) * hat.Rotation;
        if (position.Y <= 0.02f)
        {
            // lands brim down
            position.Y = 0.02f;
            var yaw = MathUtil.ToEulerDegrees(hat.Rotation).Y;
            hat.Rotation = MathUtil.FromEulerDegrees(new Vector3(0f, yaw, 0f));
            flying = false;
        }
        hat.Position = position;
    }

    protected override void OnDestroy()
    {
        if (off && hat.Parent == null) Scene.Destroy(hat.GameObject);
    }

    private void PutBack()
    {
        flying = false;
        off = false;
        if (head == null || head.GameObject.IsDestroyed) return;
        hat.SetParent(head, worldPositionStays: false);
        hat.LocalPosition = restPosition;
        hat.LocalRotation = restRotation;
    }
}
