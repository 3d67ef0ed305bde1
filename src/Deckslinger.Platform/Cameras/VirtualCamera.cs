using System.Numerics;

namespace Deckslinger.Platform.Cameras;

/// <summary>
/// A camera placement that the <see cref="CameraDirector"/> shows through the main camera: it follows
/// <see cref="follow"/> at <see cref="followOffset"/> and turns to <see cref="lookAt"/>, each with damping.
/// Its own transform holds the placement. Among enabled virtual cameras on active objects the one with
/// the highest <see cref="priority"/> is live (on a tie the one enabled last).
/// </summary>
public sealed class VirtualCamera : Component
{
    private bool _valid;

    public int priority = 10;

    /// <summary>The transform followed; null leaves the position alone.</summary>
    public Transform? follow;

    /// <summary>The transform aimed at; null leaves the rotation alone.</summary>
    public Transform? lookAt;

    /// <summary>Offset from <see cref="follow"/>: in the follow target's heading frame (turning with its yaw), or in world axes.</summary>
    public Vector3 followOffset = new(0f, 2.5f, -4f);
    public bool offsetInWorldSpace;

    /// <summary>Follow damping times in seconds across (X), up (Y) and along (Z) the target's heading; 0 jumps.</summary>
    public float followDampingX = 1f;
    public float followDampingY = 1f;
    public float followDampingZ;

    /// <summary>Aim damping times in seconds of the heading (horizontal) and the pitch (vertical); 0 jumps.</summary>
    public float aimDampingHorizontal = 0.5f;
    public float aimDampingVertical = 0.5f;

    /// <summary>Vertical field of view in degrees given to the main camera while this camera is live.</summary>
    public float fieldOfView = 60f;

    internal int ActivationOrder { get; private set; }

    protected override void OnEnable()
    {
        ActivationOrder = Scene.NextActivationOrder();
        _valid = false;
    }

    /// <summary>The next update places the camera on its targets at once, without damping.</summary>
    public void SnapToTargets() => _valid = false;

    /// <summary>Moves and turns the camera towards its targets for a frame of <paramref name="dt"/> seconds (the director calls it for the live camera).</summary>
    public void UpdatePlacement(float dt)
    {
        var t = Transform;
        var target = Alive(follow);
        if (target != null)
        {
            var heading = offsetInWorldSpace ? Quaternion.Identity : Heading(target.Forward);
            var desired = target.Position + Vector3.Transform(followOffset, heading);
            var gap = Vector3.Transform(desired - t.Position, Quaternion.Inverse(heading));
            gap *= new Vector3(
                _valid ? Damping.Remaining(followDampingX, dt) : 0f,
                _valid ? Damping.Remaining(followDampingY, dt) : 0f,
                _valid ? Damping.Remaining(followDampingZ, dt) : 0f);
            t.Position = desired - Vector3.Transform(gap, heading);
        }
        var aim = Alive(lookAt);
        if (aim != null)
        {
            var dir = aim.Position - t.Position;
            if (dir.LengthSquared() > 1e-10f)
            {
                var (yaw, pitch) = YawPitch(t.Forward);
                var (wantYaw, wantPitch) = YawPitch(dir);
                if (_valid)
                {
                    wantYaw = yaw + DeltaAngle(yaw, wantYaw) * (1f - Damping.Remaining(aimDampingHorizontal, dt));
                    wantPitch = pitch + (wantPitch - pitch) * (1f - Damping.Remaining(aimDampingVertical, dt));
                }
                t.Rotation = MathUtil.FromEulerDegrees(new Vector3(wantPitch, wantYaw, 0f));
            }
        }
        _valid = true;
    }

    private static Transform? Alive(Transform? t) => t != null && !t.GameObject.IsDestroyed ? t : null;

    private static Quaternion Heading(Vector3 forward) =>
        forward.X * forward.X + forward.Z * forward.Z < 1e-10f
            ? Quaternion.Identity
            : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));

    /// <summary>Heading and pitch in degrees of a direction (pitch positive looking down), as the Euler angles of the rotation facing it.</summary>
    internal static (float Yaw, float Pitch) YawPitch(Vector3 dir) =>
        (MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg,
         MathF.Atan2(-dir.Y, MathF.Sqrt(dir.X * dir.X + dir.Z * dir.Z)) * MathUtil.Rad2Deg);

    private static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
