using System.Collections.Immutable;
using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Cameras;

namespace Deckslinger.Game.Levels;

/// <summary>
/// The last touch on the main camera's view each frame, after the camera director has placed it. In order:
/// it moves (up, or up and aside, by as little as does it, and looks back at the point looked at)
/// while an enemy would otherwise stand hidden behind the rider, never so far that the rider shrinks below
/// <see cref="minRiderHeight"/> of the screen; it turns the view so the rider never leaves it (on the rides'
/// turns, where the following camera lags); it tilts, so the point looked at shows above the middle of the
/// screen (the stage in the upper part, the hand of cards below it); it draws back from a body part that
/// would come up to the lens; and it shakes a little on a kill. The view stays so through the next frame's
/// updates (taps are aimed through the camera the player saw) and is taken off by
/// <see cref="CameraComposerReset"/> just before the director places it again, so the director never sees
/// it. The shake's draws come from the cosmetic stream.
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

    /// <summary>
    /// The shares of an enemy's head and of its body the rider may cover before the camera moves: below the
    /// shares at which the enemy counts as hidden (<see cref="RiderSilhouette.HeadLimit"/>,
    /// <see cref="RiderSilhouette.BodyLimit"/>), so that a shake or the next step of a walk stays under them.
    /// </summary>
    public float headShare = 0.15f;
    public float bodyShare = 0.2f;

    /// <summary>Points across and down an enemy's head and body whose lines of sight the camera follows (a coarser grid than the view check's, under the stricter shares above).</summary>
    public int sightGrid = 8;

    /// <summary>Farthest the camera moves off the director's placement to show an enemy, world units.</summary>
    public float maxShift = 5f;

    /// <summary>However it moves to show an enemy, the camera keeps the rider at least this share of the screen's height.</summary>
    public float minRiderHeight = 0.21f;

    /// <summary>Seconds the move takes to settle back once no enemy needs it.</summary>
    public float shiftRelease = 0.6f;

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

    // the ways the camera may move to look past the rider, first tried first: up over it, or up and to either
    // side (straight aside the view would turn into one from the side of the cart)
    private static readonly ImmutableArray<(float Up, float Side)> Ways =
    [
        (1f, 0f),
        (0.7071068f, 0.7071068f),
        (0.7071068f, -0.7071068f),
    ];

    // halvings of a move's length while looking for the least that shows every enemy
    private const int Halvings = 6;

    private float amplitude;
    private float left;
    private Vector3 shift;
    private Vector3 moved;
    private Quaternion turned = Quaternion.Identity;
    private bool applied;
    private RiderSilhouette? silhouette;
    private bool looked;
    private Vector3 lookedAt;
    private readonly List<Enemies.Enemy> near = new(LevelFiles.LevelPlayRules.MaxEnemiesAtOnce);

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
        var half = cam.ClampedFieldOfView * 0.5f * MathUtil.Deg2Rad;
        // a positive turn about the camera's own X looks down, which lifts what it looks at on the screen
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan((1f - 2f * screenY) * MathF.Tan(half)));

        var release = shiftRelease > 0f ? MathF.Exp(-Time.UnscaledDeltaTime / shiftRelease) : 0f;
        shift = NeededShift(cam, placed, placedRotation, tilt, half, release);
        if (shift.LengthSquared() < 1e-8f) shift = Vector3.Zero;
        var (position, rotation) = Pose(cam, placed, placedRotation, tilt, half, shift);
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

    /// <summary>The view moved by <paramref name="by"/> off the director's placement: looking back at the point looked at, tilted, the rider kept in the frame.</summary>
    private (Vector3 Position, Quaternion Rotation) Pose(Camera cam, Vector3 placed, Quaternion placedRotation, Quaternion tilt, float half, Vector3 by)
    {
        var position = placed + by;
        var rotation = KeepRider(cam, position, Aimed(placedRotation, placed, by) * tilt, half);
        return (position, rotation);
    }

    /// <summary>The director's rotation, turned as much as moving by <paramref name="by"/> takes to keep the point looked at where it was.</summary>
    private Quaternion Aimed(Quaternion rotation, Vector3 placed, Vector3 by)
    {
        if (by == Vector3.Zero) return rotation;
        var target = rider?.virtCam.lookAt;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var look = target != null && GameObject.IsAlive(target.GameObject) ? target.Position : placed + forward * 10f;
        var before = look - placed;
        var after = look - placed - by;
        var acrossBefore = MathF.Sqrt(before.X * before.X + before.Z * before.Z);
        var acrossAfter = MathF.Sqrt(after.X * after.X + after.Z * after.Z);
        if (acrossBefore < 1e-3f || acrossAfter < 1e-3f) return rotation;
        // a turn about the world's up for the heading, then one about the camera's own X for looking down
        var turn = MathF.Atan2(after.X, after.Z) - MathF.Atan2(before.X, before.Z);
        if (turn > MathF.PI) turn -= 2f * MathF.PI;
        else if (turn < -MathF.PI) turn += 2f * MathF.PI;
        var down = MathF.Atan2(-after.Y, acrossAfter) - MathF.Atan2(-before.Y, acrossBefore);
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn) * rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, down));
    }

    /// <summary>
    /// The least move, up or up and aside, that leaves no living enemy near the rider more covered than
    /// <see cref="headShare"/> and <see cref="bodyShare"/> while the rider keeps <see cref="minRiderHeight"/>
    /// of the screen. Last frame's move holds (and settles back by <paramref name="release"/>) while it still
    /// does; a new one is looked for only when it no longer does. When no move does, the farthest move each way
    /// that keeps the rider large enough is tried, and the one that leaves least covered is taken.
    /// </summary>
    private Vector3 NeededShift(Camera cam, Vector3 placed, Quaternion rotation, Quaternion tilt, float half, float release)
    {
        if (rider == null || field == null || !GatherNear()) return Vector3.Zero;
        silhouette ??= rider.Silhouette();
        silhouette.Gather();
        looked = false;
        var best = Vector3.Zero;
        var bestScore = Cover(Vector3.Zero);
        if (bestScore <= 1f) return Vector3.Zero;

        if (shift != Vector3.Zero)
        {
            var settled = shift * release;
            if (Shows(settled)) return settled;
            if (Shows(shift)) return shift;
            // further the same way first: the view does not jump from one side to the other
            if (Least(Vector3.Normalize(shift), shift.Length(), out var further)) return further;
        }
        var least = float.PositiveInfinity;
        var chosen = Vector3.Zero;
        var side = Vector3.Cross(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, rotation));
        side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vector3.UnitX;
        foreach (var (up, across) in Ways)
        {
            if (Least(Vector3.UnitY * up + side * across, 0f, out var found) && found.Length() < least)
            {
                least = found.Length();
                chosen = found;
            }
        }
        return least < float.PositiveInfinity ? chosen : best;

        // the move shows every enemy with the rider large enough
        bool Shows(Vector3 by) => Cover(by) <= 1f && Fits(by);

        // the shortest move along the unit way, longer than from, that shows every enemy, if the rider stays large
        // enough there; when none does, the farthest that keeps the rider large enough is a candidate for the best
        bool Least(Vector3 way, float from, out Vector3 found)
        {
            found = way * maxShift;
            float low = from, high = maxShift;
            if (Cover(found) > 1f)
            {
                for (var i = 0; i < Halvings; i++)
                {
                    var mid = 0.5f * (low + high);
                    if (Fits(way * mid)) low = mid;
                    else high = mid;
                }
                var score = Cover(way * low);
                if (score < bestScore && Fits(way * low))
                {
                    bestScore = score;
                    best = way * low;
                }
                return false;
            }
            for (var i = 0; i < Halvings; i++)
            {
                var mid = 0.5f * (low + high);
                if (Cover(way * mid) <= 1f) high = mid;
                else low = mid;
            }
            found = way * high;
            return Fits(found);
        }

        float Cover(Vector3 by) => Score(cam, placed, rotation, tilt, half, by);
        bool Fits(Vector3 by) => by == Vector3.Zero || Look(cam, placed, rotation, tilt, half, by).ScreenHeight >= minRiderHeight;
    }

    /// <summary>The living enemies of the level's stages in play that stand near the rider; false when there are none.</summary>
    private bool GatherNear()
    {
        near.Clear();
        var level = field!.curLevel;
        if (level == null) return false;
        var at = rider!.Transform.Position;
        foreach (var stage in level.stages)
        {
            if (stage == null || !stage.GameObject.ActiveInHierarchy) continue;
            foreach (var e in stage.enemies)
            {
                if (e == null || e.IsDestroyed || e.isDead || !e.GameObject.ActiveInHierarchy) continue;
                var d = e.Transform.Position - at;
                if (d.X * d.X + d.Z * d.Z <= nearRider * nearRider) near.Add(e);
            }
        }
        return near.Count > 0;
    }

    /// <summary>The rider's silhouette seen with the camera moved by <paramref name="by"/> (seen once for the move last asked about).</summary>
    private RiderSilhouette Look(Camera cam, Vector3 placed, Quaternion rotation, Quaternion tilt, float half, Vector3 by)
    {
        if (!looked || by != lookedAt)
        {
            var (position, turned) = Pose(cam, placed, rotation, tilt, half, by);
            silhouette!.See(new CameraView(cam, position, turned));
            looked = true;
            lookedAt = by;
        }
        return silhouette!;
    }

    /// <summary>
    /// With the camera moved by <paramref name="by"/>: how much the rider covers of the enemy it covers most,
    /// as a share of what it may cover (above 1 is too much).
    /// </summary>
    private float Score(Camera cam, Vector3 placed, Quaternion rotation, Quaternion tilt, float half, Vector3 by)
    {
        var seen = Look(cam, placed, rotation, tilt, half, by);
        var worst = 0f;
        foreach (var e in near)
        {
            var (head, body) = seen.Covered(e, sightGrid);
            worst = MathF.Max(worst, MathF.Max(head / headShare, body / bodyShare));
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
                var thrown = e.ThrownParts;
                for (var i = 0; i < thrown.Count; i++)
                {
                    var piece = thrown[i];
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
