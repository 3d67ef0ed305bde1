using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Cameras;

namespace Deckslinger.Game.Levels;

/// <summary>
/// The last touch on the main camera's view each frame, after the camera director has placed it. In order:
/// it rises (and looks down by as much, so the point looked at stays put) while an enemy would otherwise
/// stand hidden behind the rider; it turns the view so the rider never leaves it (on the rides' turns,
/// where the following camera lags); it tilts, so the point looked at shows above the middle of the screen
/// (the stage in the upper part, the hand of cards below it); it draws back from a body part that would
/// come up to the lens; and it shakes a little on a kill. The view
/// stays so through the next frame's updates (taps are aimed through the camera the player saw) and is
/// taken off by <see cref="CameraComposerReset"/> just before the director places it again, so the
/// director never sees it. The shake's draws come from the cosmetic stream.
/// </summary>
public sealed class CameraComposer : Component
{
    /// <summary>Where on the screen, from the top (0) to the bottom (1), the point looked at is shown.</summary>
    public float screenY = 0.4f;

    /// <summary>Seconds a kick takes to die away.</summary>
    public float shakeDuration = 0.3f;

    /// <summary>Largest shake, in world units, however many kicks pile up.</summary>
    public float maxShake = 0.15f;

    // authored: the rider and the field whose enemies are kept in sight
    public Player? rider;
    public FieldManager? field;

    /// <summary>The share of an enemy the rider may hide before the camera rises.</summary>
    public float hiddenShare = 0.2f;

    /// <summary>Highest the camera rises over the director's placement, world units.</summary>
    public float maxLift = 5f;

    /// <summary>Seconds the rise takes to settle back once no enemy needs it.</summary>
    public float liftRelease = 0.6f;

    /// <summary>Enemies farther than this from the rider (on the ground) are never behind it.</summary>
    public float nearRider = 6f;

    /// <summary>How far from the middle (0) to the edge (1) of the screen the rider's centre may stand, across and up or down.</summary>
    public float riderAcross = 0.55f;
    public float riderUp = 0.8f;
    public float riderDown = 0.64f;

    /// <summary>The rider's middle above its feet, where it is kept in the frame.</summary>
    public float riderMiddle = 1.1f;

    /// <summary>How far beyond the near plane every body part is kept from the lens (a kicked ragdoll, a cut piece flying up).</summary>
    public float lensClearance = 0.35f;

    private float amplitude;
    private float left;
    private float lift;
    private Vector3 moved;
    private Quaternion turned = Quaternion.Identity;
    private bool applied;
    private RiderSilhouette? silhouette;

    /// <summary>How high the camera stands over the director's placement this frame, world units.</summary>
    public float Lift => lift;

    /// <summary>The view jitters by up to <paramref name="size"/> world units, dying away over <see cref="shakeDuration"/>.</summary>
    public void Kick(float size)
    {
        amplitude = MathF.Min(maxShake, (left > 0 ? amplitude * left / shakeDuration : 0f) + size);
        left = shakeDuration;
    }

    // after the director (added before this component on the camera's object) has placed the view
    protected override void LateUpdate()
    {
        var cam = GetComponent<Camera>();
        if (cam == null) return;
        var placed = Transform.Position;
        var placedRotation = Transform.Rotation;
        var half = Math.Clamp(cam.fieldOfView, 1f, 179f) * 0.5f * MathUtil.Deg2Rad;
        // a positive turn about the camera's own X looks down, which lifts what it looks at on the screen
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan((1f - 2f * screenY) * MathF.Tan(half)));

        var need = NeededLift(cam, placed, placedRotation, tilt);
        var release = liftRelease > 0f ? MathF.Exp(-Time.UnscaledDeltaTime / liftRelease) : 0f;
        lift = MathF.Max(need, lift * release);
        if (lift < 1e-4f) lift = 0f;
        var position = placed + Vector3.UnitY * lift;
        var rotation = Raised(placedRotation, placed, lift) * tilt;
        rotation = KeepRider(cam, position, rotation, half);
        position = KeepOffLens(cam, position, rotation);

        if (left > 0)
        {
            left -= Time.UnscaledDeltaTime;
            var fade = MathF.Max(0f, left / shakeDuration);
            position += Scene.CosmeticRandom.InsideUnitSphere() * (amplitude * fade * fade);
        }
        moved = position - placed;
        turned = Quaternion.Normalize(Quaternion.Inverse(placedRotation) * rotation);
        Transform.SetPositionAndRotation(position, rotation);
        applied = true;
    }

    /// <summary>The director's rotation, looking down by as much more as the rise of <paramref name="by"/> takes to keep the point looked at where it was.</summary>
    private Quaternion Raised(Quaternion rotation, Vector3 placed, float by)
    {
        if (by <= 0f) return rotation;
        var target = rider?.virtCam.lookAt;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var look = target != null && GameObject.IsAlive(target.GameObject) ? target.Position : placed + forward * 10f;
        var before = look - placed;
        var across = MathF.Sqrt(before.X * before.X + before.Z * before.Z);
        if (across < 1e-3f) return rotation;
        var down = MathF.Atan2(by - before.Y, across) - MathF.Atan2(-before.Y, across);
        return rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, down);
    }

    /// <summary>
    /// The least rise that leaves no enemy near the rider more than <see cref="hiddenShare"/> hidden behind
    /// it (found by halving), 0 when none is.
    /// </summary>
    private float NeededLift(Camera cam, Vector3 placed, Quaternion rotation, Quaternion tilt)
    {
        if (rider == null || field == null || !AnyEnemyNearRider()) return 0f;
        silhouette ??= new RiderSilhouette(rider.Transform, Content.Rider.CartObjectName);
        if (HiddenAt(cam, placed, rotation, tilt, 0f) <= hiddenShare) return 0f;
        if (HiddenAt(cam, placed, rotation, tilt, maxLift) > hiddenShare) return maxLift;
        float low = 0f, high = maxLift;
        for (var i = 0; i < 10; i++)
        {
            var mid = (low + high) * 0.5f;
            if (HiddenAt(cam, placed, rotation, tilt, mid) > hiddenShare) low = mid;
            else high = mid;
        }
        return high;
    }

    private bool AnyEnemyNearRider()
    {
        var at = rider!.Transform.Position;
        foreach (var e in field!.AliveEnemy)
        {
            if (e.isDead) continue;
            var d = e.Transform.Position - at;
            if (d.X * d.X + d.Z * d.Z <= nearRider * nearRider) return true;
        }
        return false;
    }

    /// <summary>The largest share of an enemy hidden behind the rider with the camera risen by <paramref name="by"/>.</summary>
    private float HiddenAt(Camera cam, Vector3 placed, Quaternion rotation, Quaternion tilt, float by)
    {
        var view = new CameraView(cam, placed + Vector3.UnitY * by, Raised(rotation, placed, by) * tilt);
        var (cart, body) = silhouette!.Boxes(view);
        var worst = 0f;
        foreach (var e in field!.AliveEnemy)
        {
            if (e.isDead) continue;
            worst = MathF.Max(worst, RiderSilhouette.HiddenShare(RiderSilhouette.EnemyBox(view, e), cart, body));
        }
        return worst;
    }

    /// <summary>The view turned by as little as keeps the rider's middle inside the frame (across and up or down).</summary>
    private Quaternion KeepRider(Camera cam, Vector3 position, Quaternion rotation, float half)
    {
        if (rider == null) return rotation;
        var size = cam.ScreenSize;
        var tanY = MathF.Tan(half);
        var tanX = tanY * (size.Y > 0 ? size.X / size.Y : 1f);
        var middle = rider.Transform.Position + Vector3.UnitY * riderMiddle;
        var local = Vector3.Transform(middle - position, Quaternion.Inverse(rotation));
        if (local.Z <= 0.1f) return rotation;
        // across: +X of the camera is the left of the screen; a turn about the world's up moves it
        var x = local.X / local.Z;
        var limit = riderAcross * tanX;
        if (MathF.Abs(x) > limit)
        {
            var turn = MathF.Atan(x) - MathF.Sign(x) * MathF.Atan(limit);
            rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn) * rotation);
            local = Vector3.Transform(middle - position, Quaternion.Inverse(rotation));
            if (local.Z <= 0.1f) return rotation;
        }
        var y = local.Y / local.Z;
        var below = -riderDown * tanY;
        var above = riderUp * tanY;
        if (y < below) rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan(below) - MathF.Atan(y));
        else if (y > above) rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan(above) - MathF.Atan(y));
        return Quaternion.Normalize(rotation);
    }

    /// <summary>The camera drawn back along its view by as much as keeps every body part of the level clear of the lens.</summary>
    private Vector3 KeepOffLens(Camera cam, Vector3 position, Quaternion rotation)
    {
        var level = field?.curLevel;
        if (level == null) return position;
        var keep = cam.nearClip + lensClearance;
        var push = 0f;
        foreach (var stage in level.stages)
        {
            if (stage == null || !stage.GameObject.ActiveInHierarchy) continue;
            foreach (var e in stage.enemies)
            {
                if (e == null || e.IsDestroyed) continue;
                foreach (var c in e.colliders)
                {
                    if (c != null && c.GameObject.ActiveInHierarchy) push = MathF.Max(push, keep - ScreenBox.DistanceToCollider(c, position));
                }
                var cut = e.GetComponent<Enemies.EnemySawDeath>();
                if (cut == null) continue;
                foreach (var piece in cut.throwParts)
                {
                    if (piece == null || !piece.GameObject.ActiveInHierarchy) continue;
                    var c = piece.GetComponent<Platform.Physics.Collider>();
                    if (c != null) push = MathF.Max(push, keep - ScreenBox.DistanceToCollider(c, position));
                }
            }
        }
        return push > 0f ? position - Vector3.Transform(Vector3.UnitZ, rotation) * push : position;
    }

    protected override void OnDisable() => Remove();

    /// <summary>Takes this frame's rise, turns and shake off the camera again.</summary>
    public void Remove()
    {
        if (!applied) return;
        applied = false;
        Transform.Position -= moved;
        Transform.Rotation *= Quaternion.Inverse(turned);
    }
}

/// <summary>On the main camera before the director: takes the composer's touch off before the director places the view.</summary>
public sealed class CameraComposerReset : Component
{
    public CameraComposer composer = null!;

    protected override void LateUpdate() => composer.Remove();
}
