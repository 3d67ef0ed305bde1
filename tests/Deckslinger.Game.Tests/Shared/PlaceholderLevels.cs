/*
 * Builds complete playable levels from code, so tests need no level assets. Create returns a
 * Template whose callback lays out the ground, track and scenery, then the waypoints, enemies and
 * crate of each stage, then the finish, and initialises the stages last. The level runs along +Z
 * from the origin, and all distances derive from the stage index and the spacing constants.
 * Nothing is random: variation comes from remainders of indices, so the same arguments give the
 * same layout. Waypoints are appended in travel order, which the order of the calls must keep.
 */
using System.Numerics;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Levels;
using Deckslinger.Platform;
using Deckslinger.Platform.Physics;
using Deckslinger.Game.Content;
using Deckslinger.Game.Flow;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.Tests;

/// <summary>
/// Levels built in code: a dirt track with a path of waypoints along it, one stage per entry with its
/// enemies standing ahead of the stage's waypoint, a breakable crate beside each stage, and a finish arch
/// with confetti behind the last stage.
/// </summary>
public static class PlaceholderLevels
{
    /// <summary>Distance along the track from one stage's waypoint to the next.</summary>
    public const float StageSpacing = 16f;

    /// <summary>How far ahead of its waypoint a stage's enemies stand.</summary>
    public const float EnemyDistance = 7f;

    /// <summary>From the last stage's waypoint to the finish.</summary>
    public const float FinishDistance = 13f;

    /// <summary>
    /// Sideways distance between neighbouring enemies of one stage.
    /// </summary>
    private const float EnemySpacing = 1.3f;
    /// <summary>
    /// Names looked up in EnemyTemplates; each must have a template there with an Enemy component
    /// on its root.
    /// </summary>
    private static readonly string[] EnemyKinds = ["Grunt", "Runt", "Brute"];
    private static readonly Vector4 Dirt = new(0.62f, 0.5f, 0.36f, 1f);
    private static readonly Vector4 Sleeper = new(0.4f, 0.27f, 0.16f, 1f);
    private static readonly Vector4 CrateColor = new(0.72f, 0.52f, 0.28f, 1f);
    private static readonly Vector4 Post = new(0.9f, 0.88f, 0.84f, 1f);
    private static readonly Vector4 Banner = new(0.85f, 0.16f, 0.16f, 1f);

    /// <summary>A level with one stage per entry of <paramref name="enemiesPerStage"/>, holding that many enemies.</summary>
    public static Template Create(string name, params int[] enemiesPerStage) => new(name, root =>
    {
        // This check sits in the callback, so the exception comes when the callback runs on a root
        // object. An entry of 0 is accepted and gives a stage with only its crate.
        if (enemiesPerStage.Length == 0) throw new ArgumentException("a level needs at least one stage", nameof(enemiesPerStage));
        var scene = root.Scene;
        var level = root.AddComponent<Level>();
        // Three stages give 2 * 16 + 13 = 45; a single stage gives 13.
        var length = (enemiesPerStage.Length - 1) * StageSpacing + FinishDistance;
        AddTrack(root, length);

        var pathObject = scene.CreateObject("Path", root.Transform);
        // The path and the list must both be set before the first AddWaypoint, which parents to
        // one and appends to the other.
        level.levelPath = pathObject.AddComponent<LevelPath>();
        level.wpInfo = new List<WaypointInfo>();
        // This waypoint also serves as the stop of stage 0, so the loop adds a bend and a stage
        // waypoint only from stage 1 on.
        AddWaypoint(level, "Start", WaypointType.StartWP, Vector3.Zero, speed: 3f);

        for (var s = 0; s < enemiesPerStage.Length; s++)
        {
            var stageZ = s * StageSpacing;
            if (s > 0)
            {
                // a little swerve on the way, then the stage's stop
                var side = s % 2 == 0 ? -1f : 1f;
                // The bend lies halfway between two stops and alternates sides: stage 1 gets (0.8,
                // 0, 8) before its stop at 16, stage 2 gets (-0.8, 0, 24) before its stop at 32.
                AddWaypoint(level, $"Bend {s}", WaypointType.Transit, new Vector3(0.8f * side, 0f, stageZ - StageSpacing / 2f), speed: 4f);
                AddWaypoint(level, $"Stage {s}", WaypointType.StartStageWp, new Vector3(0f, 0f, stageZ), speed: 3.5f);
            }
            // The stage object itself is left unmoved, so the positions of its enemies and crate
            // have to include stageZ.
            var stageObject = scene.CreateObject($"Stage {s}", root.Transform);
            stageObject.AddComponent<LevelStage>();
            var count = enemiesPerStage[s];
            for (var e = 0; e < count; e++)
            {
                // Centres the row on the track: three enemies stand at -1.3, 0 and 1.3, two at
                // -0.65 and 0.65.
                var x = (e - (count - 1) / 2f) * EnemySpacing;
                // Odd enemies stand 0.8 further back, so the row is staggered; in stage 1 the
                // depths are 23 and 23.8.
                var z = stageZ + EnemyDistance + (e % 2) * 0.8f;
                // The kinds rotate with both stage and enemy index: stage 0 begins with Grunt,
                // stage 1 with Runt, and the fourth enemy repeats the first kind.
                AddEnemy(stageObject, EnemyKinds[(s + e) % EnemyKinds.Length], e, new Vector3(x, 0f, z));
            }
            // The crate stands 4.5 ahead of the waypoint, nearer than the enemies, to the right in
            // even stages and to the left in odd ones. Its height of 0.3 is half its size, which
            // rests it on the ground at y 0.
            AddCrate(stageObject, new Vector3(s % 2 == 0 ? 2.4f : -2.4f, 0.3f, stageZ + EnemyDistance - 2.5f));
        }
        var finishZ = (enemiesPerStage.Length - 1) * StageSpacing + FinishDistance;
        AddWaypoint(level, "Finish", WaypointType.FinishWP, new Vector3(0f, 0f, finishZ), speed: 3.5f);
        level.finish = AddFinish(root, finishZ + 0.5f);
        // Has to stay last, once every stage, enemy, waypoint and the finish are in place.
        level.InitializeAllStages();
    });

    private static void AddWaypoint(Level level, string name, WaypointType type, Vector3 position, float speed)
    {
        var path = level.levelPath.Transform;
        var wp = path.GameObject.Scene.CreateObject(name, path);
        wp.Transform.LocalPosition = position;
        // Appending makes the list order the order of the calls, so a waypoint added out of turn
        // would be out of place along the route.
        level.wpInfo.Add(wp.AddComponent<WaypointInfo>(w =>
        {
            w.wpType = type;
            w.speed = speed;
        }));
    }

    private static Enemy AddEnemy(GameObject stage, string kind, int index, Vector3 position)
    {
        var go = stage.Scene.Instantiate(EnemyTemplates.Get(kind), stage.Transform);
        go.Name = $"{kind} {index}";
        go.Transform.LocalPosition = position;
        // facing the rider coming up the track
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // Fails with the name of the kind, rather than with a null reference further on.
        var enemy = go.GetComponent<Enemy>() ?? throw new InvalidOperationException($"enemy template '{kind}' has no Enemy component on its root");
        if (enemy.camPoint == null)
        {
            // the camera looks at the chest of a body that names no point of its own
            var point = stage.Scene.CreateObject("Cam Point", go.Transform);
            point.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
            enemy.camPoint = point.Transform;
        }
        return enemy;
    }

    /// <summary>The ground the level lies on (cards stick in it, bodies fall on it) and the dirt track the cart rolls along.</summary>
    private static void AddTrack(GameObject root, float length)
    {
        var scene = root.Scene;
        var ground = scene.CreateObject("Ground", root.Transform);
        ground.Layer = Layers.Default;
        // The box is 1 thick and centred at -0.5, so its top is exactly y 0, the height the rest
        // of the level is built on. Its length of length + 40 reaches 20 past both ends: for a
        // length of 45 it covers z -20 to 65.
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, length / 2f);
        ground.AddComponent<BoxCollider>(c => c.size = new Vector3(40f, 1f, length + 40f));

        var track = scene.CreateObject("Track", root.Transform);
        track.Transform.LocalPosition = new Vector3(0f, 0.005f, length / 2f);
        // The track only has a renderer. Collisions are left to the ground box, so the track's
        // look can change without affecting physics.
        track.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Box;
            r.meshScale = new Vector3(2.6f, 0.01f, length + 12f);
            r.material = new Material(Dirt) { name = "track" };
            r.castShadows = false;
        });
        AddScenery(root, length);
        // For a length of 13 this runs from -4 to 18.5 and places 16 sleepers.
        for (var z = -4f; z < length + 6f; z += 1.5f)
        {
            var sleeper = scene.CreateObject("Sleeper", track.Transform);
            // Set as a world position because the parent track is shifted forward by half the
            // length; the same value as a local position would move the sleepers along with it.
            sleeper.Transform.Position = new Vector3(0f, 0.02f, z);
            sleeper.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = PrimitiveMesh.Box;
                r.meshScale = new Vector3(1.7f, 0.03f, 0.22f);
                r.material = new Material(Sleeper) { name = "sleeper" };
                r.castShadows = false;
            });
        }
    }

    /// <summary>Trees and rocks either side of the track, in a fixed irregular pattern (looks only: nothing to hit).</summary>
    private static void AddScenery(GameObject root, float length)
    {
        var scene = root.Scene;
        var scenery = scene.CreateObject("Scenery", root.Transform);
        var i = 0;
        // The row number i advances together with z and feeds the pattern below; the rows continue
        // up to 30 beyond the end of the level.
        for (var z = -6f; z < length + 30f; z += 4.5f, i++)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // Row 0 gives 0 on the left and 3 on the right, row 1 gives 7 and 10, row 2 gives
                // 3 and 6. As 7 and 11 share no factor, the pattern repeats only after 11 rows.
                var k = (i * 7 + (side > 0 ? 3 : 0)) % 11; // 0..10, irregular along the track
                // The distance from the centre line runs from 4.2 to 8.7, which keeps trunks and
                // rocks clear of the track and of the crates at 2.4.
                var x = side * (4.2f + 0.45f * k);
                var at = new Vector3(x, 0f, z + 0.3f * k);
                // The values 0, 3, 6 and 9 become rocks of size 0.5 to 1.22; the others become
                // trees of size 0.85 to 1.3.
                if (k % 3 == 0) Rock(scenery, at, 0.5f + 0.08f * k);
                else Tree(scenery, at, 0.8f + 0.05f * k, k);
            }
        }
    }

    private static readonly Vector4[] Leaves = [new(0.28f, 0.55f, 0.22f, 1f), new(0.35f, 0.62f, 0.25f, 1f), new(0.22f, 0.46f, 0.2f, 1f)];

    /// <summary>
    /// Heights and mesh scales are all multiplied by size, so the parts keep their proportions. The
    /// top sphere's sideways offset is fixed and does not grow with the tree.
    /// </summary>
    private static void Tree(GameObject parent, Vector3 at, float size, int k)
    {
        var scene = parent.Scene;
        var tree = scene.CreateObject("Tree", parent.Transform);
        tree.Transform.LocalPosition = at;
        var trunk = scene.CreateObject("Trunk", tree.Transform);
        trunk.Transform.LocalPosition = new Vector3(0f, 0.9f * size, 0f);
        trunk.AddComponent<MeshRenderer>(r => { r.mesh = PrimitiveMesh.Cylinder; r.meshScale = new Vector3(0.28f, 0.9f, 0.28f) * size; r.material = new Material(new Vector4(0.45f, 0.3f, 0.18f, 1f)); });
        var crown = scene.CreateObject("Crown", tree.Transform);
        crown.Transform.LocalPosition = new Vector3(0f, 2.3f * size, 0f);
        crown.AddComponent<MeshRenderer>(r => { r.mesh = PrimitiveMesh.Sphere; r.meshScale = new Vector3(1.9f, 1.7f, 1.9f) * size; r.material = new Material(Leaves[k % Leaves.Length]); });
        var top = scene.CreateObject("Crown top", tree.Transform);
        top.Transform.LocalPosition = new Vector3(0.2f, 3.1f * size, -0.1f);
        // Uses the next shade in the list, so the two spheres of a tree never share a colour: k =
        // 4 takes shade 1 for the crown and 2 for the top.
        top.AddComponent<MeshRenderer>(r => { r.mesh = PrimitiveMesh.Sphere; r.meshScale = new Vector3(1.2f, 1.1f, 1.2f) * size; r.material = new Material(Leaves[(k + 1) % Leaves.Length]); });
    }

    private static void Rock(GameObject parent, Vector3 at, float size)
    {
        var go = parent.Scene.CreateObject("Rock", parent.Transform);
        go.Transform.LocalPosition = at + new Vector3(0f, 0.25f * size, 0f);
        // The turn is derived from the size, so rocks face different ways without a random source:
        // size 0.5 turns 1.5 radians, size 1.22 turns 3.66.
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, size * 3f);
        go.AddComponent<MeshRenderer>(r => { r.mesh = PrimitiveMesh.Sphere; r.meshScale = new Vector3(1.3f, 0.7f, 1f) * size; r.material = new Material(new Vector4(0.55f, 0.53f, 0.5f, 1f)); });
    }

    /// <summary>A crate that breaks when a card or the foot strikes it and gives a coin.</summary>
    private static LevelObject AddCrate(GameObject stage, Vector3 position)
    {
        var scene = stage.Scene;
        var go = scene.CreateObject("Crate", stage.Transform);
        go.Layer = Layers.Breaking;
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        // Built before the crate's LevelObject, which keeps a reference to it. With playOnAwake
        // off, no loop and a rate of 0, it emits nothing until played, and then a single burst of
        // 24.
        var splinters = scene.CreateObject("Splinters", go.Transform).AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = false;
            p.loop = false;
            p.duration = 0.6f;
            p.rateOverTime = 0f;
            p.bursts.Add(new ParticleBurst(0f, 24));
            p.startLifetime = new FloatRange(0.5f, 0.9f);
            p.startSpeed = new FloatRange(2f, 4.5f);
            p.startSize = 0.12f;
            p.endSize = 0.04f;
            p.startColor = CrateColor;
            // Same colour with zero alpha, so the splinters fade out without changing hue.
            p.endColor = new Vector4(CrateColor.X, CrateColor.Y, CrateColor.Z, 0f);
            p.gravity = new Vector3(0f, -9f, 0f);
            p.shapeRadius = 0.25f;
        });
        return go.AddComponent<LevelObject>(o =>
        {
            // Collider, body and renderer are added to the same object while the LevelObject is
            // being configured, which fills its references in one place. Collider and mesh share
            // the size 0.6, and changing it also means changing the height at which Create places
            // the crate.
            o.col = go.AddComponent<BoxCollider>(c => c.size = new Vector3(0.6f, 0.6f, 0.6f));
            // Kinematic, so gravity and impacts do not move the crate while the flag is set.
            o.rb = go.AddComponent<Rigidbody>(r => { r.mass = 8f; r.isKinematic = true; });
            o.mr = go.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = PrimitiveMesh.Box;
                r.meshScale = new Vector3(0.6f, 0.6f, 0.6f);
                r.material = new Material(CrateColor) { name = "crate" };
            });
            o.ps = splinters;
            o.coinPref = CoinTemplates.Coin;
        });
    }

    /// <summary>An arch over the track with confetti that bursts when the level is won.</summary>
    private static Finish AddFinish(GameObject root, float z)
    {
        var scene = root.Scene;
        var go = scene.CreateObject("Finish", root.Transform);
        go.Transform.LocalPosition = new Vector3(0f, 0f, z);
        // The posts stand 3.8 apart, outside the 2.6 wide track, and the banner's width of 4 spans
        // them both.
        foreach (var x in new[] { -1.9f, 1.9f })
        {
            var post = scene.CreateObject("Post", go.Transform);
            post.Transform.LocalPosition = new Vector3(x, 1.4f, 0f);
            post.AddComponent<MeshRenderer>(r => { r.mesh = PrimitiveMesh.Cylinder; r.meshScale = new Vector3(0.18f, 1.4f, 0.18f); r.material = new Material(Post); });
        }
        var banner = scene.CreateObject("Banner", go.Transform);
        banner.Transform.LocalPosition = new Vector3(0f, 2.7f, 0f);
        banner.AddComponent<MeshRenderer>(r => { r.mesh = PrimitiveMesh.Box; r.meshScale = new Vector3(4f, 0.55f, 0.08f); r.material = new Material(Banner); });
        var finish = go.AddComponent<Finish>();
        Vector4[] colors = [new(1f, 0.8f, 0.2f, 1f), new(0.95f, 0.25f, 0.3f, 1f), new(0.3f, 0.7f, 1f, 1f)];
        for (var i = 0; i < colors.Length; i++)
        {
            // The callback below captures this copy, which is new in each pass, and not the loop
            // counter that all passes share.
            var color = colors[i];
            var ps = scene.CreateObject($"Confetti {i}", go.Transform);
            // Spreads the emitters at -1.6, 0 and 1.6 just above the banner. The i - 1 centres
            // exactly three colours, so adding a colour means changing it too.
            ps.Transform.LocalPosition = new Vector3((i - 1) * 1.6f, 2.9f, 0f);
            // the cone sprays along the object's forward axis: turned to point up
            ps.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
            // Each emitter stays silent until it is played, then releases 60 pieces at once. The
            // list in Finish is only appended to here, so Finish must already hold one when it is
            // added.
            finish.ps.Add(ps.AddComponent<ParticleSystem>(p =>
            {
                p.playOnAwake = false;
                p.loop = false;
                p.duration = 1.5f;
                p.rateOverTime = 0f;
                p.bursts.Add(new ParticleBurst(0f, 60));
                p.startLifetime = new FloatRange(1.2f, 2f);
                p.startSpeed = new FloatRange(3f, 6f);
                p.startSize = 0.1f;
                p.endSize = 0.08f;
                p.startColor = color;
                p.endColor = new Vector4(color.X, color.Y, color.Z, 0f);
                p.gravity = new Vector3(0f, -4f, 0f);
                p.shape = EmissionShape.Cone;
                p.coneAngle = 40f;
            }));
        }
        return finish;
    }
}
