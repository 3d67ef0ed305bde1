/*
 * Builds a level's object tree from a level file that has already been read. Create wraps Build in
 * a template; Build then adds each part below the root and stores the references the game needs in
 * the root's Level component. The path has to come before the stages, because AddPath returns the
 * stop waypoints that stages link to and enemies turn towards. Waypoints, enemies, breakables,
 * props and lamps get their authored position as a local position under holders that are not moved
 * here, so they share one frame. Headings are degrees about up, with 0 along +Z.
 */
using System.Numerics;
using Deckslinger.Game.Content;
using Deckslinger.Game.Cosmetics;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Flow;
using Deckslinger.Game.Levels;
using Deckslinger.Game.Screens;
using Deckslinger.Platform;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.LevelFiles;

/// <summary>
/// Turns a level file into a level template. An instance holds, below its <see cref="Level"/> root: the look
/// (render settings and the sun), the ground collider, the path with one waypoint object per waypoint, the
/// stages with their enemies and breakables, the level's other breakables, the scenery and lights, and the
/// finish with its effects.
/// </summary>
public static class LevelBuilder
{
    /// <summary>A template that builds <paramref name="file"/>; named after the level.</summary>
    public static Template Create(LevelFile file) => new(file.Name, root => Build(root, file));

    private static void Build(GameObject root, LevelFile file)
    {
        var scene = root.Scene;
        var level = root.AddComponent<Level>();
        // Fields on Level are filled in as the parts are made, so the component has to exist
        // before any helper that adds to it, such as AddPath.
        level.hideStages = file.HideStages;

        AddLook(root, file.Look);
        AddGround(root, file);
        var stops = AddPath(root, level, file.Path);

        for (var s = 0; s < file.Stages.Count; s++)
        {
            var authored = file.Stages[s];
            var stageObject = scene.CreateObject($"Stage {s}", root.Transform);
            var stage = stageObject.AddComponent<LevelStage>();
            var stop = Vector3.Zero;
            // Stage s belongs to stop s. A stage beyond the last stop is still built but gets no
            // waypoint, and its enemies without a facing of their own turn towards the root's
            // origin. Stops beyond the last stage are not linked to any stage.
            if (s < stops.Count)
            {
                stop = stops[s].LocalPosition;
                stage.wayPoints.Add(stops[s]);
            }
            for (var e = 0; e < authored.Enemies.Count; e++) stage.enemies.Add(AddEnemy(stageObject, authored.Enemies[e], stop));
            foreach (var b in authored.Breakables)
            {
                var o = AddBreakable(stageObject, b);
                stage.lvlObjects.Add(o);
                // A stage's breakable is listed twice, in its stage and in the level, so that the
                // level's list covers these as well as the ones outside the stages.
                level.levelsObject.Add(o);
            }
            level.stages.Add(stage);
        }

        if (file.Breakables.Count > 0)
        {
            var holder = scene.CreateObject("Breakables", root.Transform);
            foreach (var b in file.Breakables) level.levelsObject.Add(AddBreakable(holder, b));
        }

        AddScenery(root, file);
        level.finish = AddFinish(root, file);
        if (file.WeaponTutorial)
        {
            level.weaponTutorial = scene.CreateObject("Weapon Tutorial", root.Transform).AddComponent<WeaponTutorial>();
        }
    }

    // ---- look -----------------------------------------------------------------------------------

    private static void AddLook(GameObject root, LevelLook look)
    {
        root.AddComponent<RenderSettings>(r =>
        {
            r.skyTopColor = look.SkyTop;
            r.skyHorizonColor = look.SkyHorizon;
            r.groundColor = look.Ground;
            r.fogDensity = look.Fog;
            // The three optional settings are written only when the file names them; otherwise the
            // component keeps its own defaults.
            if (look.AmbientSky is { } sky) r.ambientSkyColor = sky;
            if (look.AmbientGround is { } ground) r.ambientGroundColor = ground;
            if (look.Shadows is { } shadows) r.shadowStrength = shadows;
        });
        var sun = root.Scene.CreateObject("Sun", root.Transform);
        // Only the direction counts here: the target is the sun's own position plus the direction,
        // so where the object stands makes no difference.
        sun.Transform.LookAt(sun.Transform.Position + look.Sun.Direction);
        sun.AddComponent<Light>(l =>
        {
            l.type = LightType.Directional;
            l.color = look.Sun.Color;
            l.intensity = look.Sun.Intensity;
        });
    }

    /// <summary>A static floor under the whole level, on the ground layer: bodies fall onto it and cards stick into it.</summary>
    private static void AddGround(GameObject root, LevelFile file)
    {
        // The floor is sized from the waypoints and the stage enemies; breakables and props do not
        // widen it. Aggregate without a seed throws on an empty list, so the file needs at least
        // one waypoint or enemy.
        var points = file.Path.Select(w => w.Position)
            .Concat(file.Stages.SelectMany(s => s.Enemies).Select(e => e.Position)).ToList();
        var min = points.Aggregate(Vector3.Min);
        var max = points.Aggregate(Vector3.Max);
        const float margin = 80f;
        var ground = root.Scene.CreateObject("Ground", root.Transform);
        ground.Layer = Layers.Default;
        // The box is one unit thick and centred at -0.5, which puts its top at height 0 whatever
        // the heights of the points. For points spanning X 0 to 10 and Z 0 to 100, the centre is
        // (5, -0.5, 50) and the scale is (170, 1, 260), the margin being added on both sides.
        ground.Transform.LocalPosition = new Vector3((min.X + max.X) / 2f, -0.5f, (min.Z + max.Z) / 2f);
        ground.Transform.LocalScale = new Vector3(max.X - min.X + 2 * margin, 1f, max.Z - min.Z + 2 * margin);
        ground.AddComponent<BoxCollider>();
    }

    // ---- path -----------------------------------------------------------------------------------

    /// <summary>Adds the path and returns the stop waypoint of each stage: the start, then every StartStageWp in order.</summary>
    private static List<Transform> AddPath(GameObject root, Level level, IReadOnlyList<WaypointEntry> path)
    {
        var pathObject = root.Scene.CreateObject("Path", root.Transform);
        var levelPath = pathObject.AddComponent<LevelPath>();
        var stops = new List<Transform>();
        for (var i = 0; i < path.Count; i++)
        {
            var authored = path[i];
            var wp = root.Scene.CreateObject($"{i} {authored.Type}", pathObject.Transform);
            wp.Transform.LocalPosition = authored.Position;
            // An authored facing wins, even when it is 0; only a missing one is worked out from
            // the path.
            wp.Transform.LocalRotation = Heading(authored.Facing ?? RidingHeading(path, i));
            var info = wp.AddComponent<WaypointInfo>(w =>
            {
                w.wpType = authored.Type;
                w.speed = authored.Speed;
                w.moveEase = authored.Ease;
                w.ignoreRot = authored.LockedAxes;
                w.enableSpeedParticle = authored.SpeedParticles;
            });
            // Entries are added in path order, so wpInfo[i] describes the same waypoint as
            // waypoints[i] in the level path.
            level.wpInfo.Add(info);
            // The first waypoint is a stop whatever its type, and is added once even if it is a
            // StartStageWp itself. When only waypoints 0 and 3 qualify, stage 0 gets waypoint 0
            // and stage 1 gets waypoint 3.
            if (i == 0 || authored.Type == WaypointType.StartStageWp) stops.Add(wp.Transform);
        }
        // The array is a snapshot of the children, so it is taken after the loop, and nothing but
        // waypoints may be put under the path object before it.
        levelPath.waypoints = pathObject.Transform.Children.ToArray();
        level.levelPath = levelPath;
        return stops;
    }

    /// <summary>The heading the rider has at waypoint <paramref name="i"/>: towards the next one from the start, else the way it arrived.</summary>
    private static float RidingHeading(IReadOnlyList<WaypointEntry> path, int i)
    {
        // A path of a single waypoint has no direction to follow and heads along +Z. For (0,0,0),
        // (0,0,10), (10,0,10) the headings are 0, 0 and 90: the first looks ahead, and the others
        // keep the direction of the leg that led to them.
        var along = i == 0
            ? (path.Count > 1 ? path[1].Position - path[0].Position : Vector3.UnitZ)
            : path[i].Position - path[i - 1].Position;
        // Height is ignored, and two waypoints at the same spot, or one straight above the other,
        // give heading 0 rather than an arbitrary angle.
        return HeadingOf(along);
    }

    /// <summary>Degrees about up from +Z towards +X (the rider's left).</summary>
    internal static float HeadingOf(Vector3 direction) =>
        direction.X * direction.X + direction.Z * direction.Z < 1e-8f ? 0f : MathF.Atan2(direction.X, direction.Z) * MathUtil.Rad2Deg;

    /// <summary>
    /// The inverse of HeadingOf: a positive turn about up takes +Z towards +X, so both must keep
    /// the same sign and zero direction.
    /// </summary>
    private static Quaternion Heading(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad);

    private static Quaternion Euler(Vector3 degrees) => MathUtil.FromEulerDegrees(degrees);

    // ---- enemies and breakables ----------------------------------------------------------------

    private static Enemy AddEnemy(GameObject stage, EnemyEntry authored, Vector3 stop)
    {
        var go = stage.Scene.Instantiate(EnemyTemplates.Get(authored.Template), stage.Transform);
        go.Transform.LocalPosition = authored.Position;
        // Without an authored facing the enemy looks at the stage's stop. An enemy at (3,0,10)
        // with its stop at (3,0,0) has the direction (0,0,-10), which is heading 180.
        go.Transform.LocalRotation = Heading(authored.Facing ?? HeadingOf(stop - authored.Position));
        // The component may sit on the template's root or on a child, even an inactive one. A
        // template without it cannot be listed in a stage, so the build stops with an exception.
        var enemy = go.GetComponent<Enemy>() ?? go.GetComponentInChildren<Enemy>(includeInactive: true)
            ?? throw new InvalidOperationException($"enemy template '{authored.Template}' has no Enemy component");
        // The overrides change this instance only. Null means unset, so an authored 0 or false
        // does replace the template's value.
        if (authored.Speed is { } speed) enemy.speed = speed;
        if (authored.AttackDistance is { } distance) enemy.attackDistance = distance;
        if (authored.IgnoreWalk is { } ignore) enemy.ignoreWalk = ignore;
        if (authored.Health is { } health) enemy.health = health;
        if (authored.WaitAt is { } wait) enemy.waitAt = wait;
        return enemy;
    }

    private static LevelObject AddBreakable(GameObject parent, BreakableEntry authored)
    {
        var scene = parent.Scene;
        var go = scene.CreateObject($"Breakable {authored.Shape}", parent.Transform);
        go.Layer = Layers.Breaking;
        go.Transform.LocalPosition = authored.Position;
        go.Transform.LocalRotation = Euler(authored.Rotation);

        // The size goes on this child and not on the parent that carries the rigidbody, so the
        // break effect, also a child of the parent, is not stretched by it.
        var body = scene.CreateObject("Body", go.Transform);
        body.Layer = Layers.Breaking;
        body.Transform.LocalScale = authored.Size;
        var mr = body.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = authored.Shape;
            r.meshScale = MeshScaleFor(authored.Shape);
            r.material = new Material(authored.Color);
        });
        // Only a sphere gets a matching collider; every other shape is struck as a box.
        Collider col = authored.Shape == PrimitiveMesh.Sphere ? body.AddComponent<SphereCollider>() : body.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>(r =>
        {
            r.mass = authored.Mass;
            r.isKinematic = authored.Kinematic;
        });

        // The default chips grow with the object within limits: a size of (1,1,1) has length 1.73,
        // giving chips of about 0.17 (at most 0.18) from a sphere of radius about 0.43 (at least
        // 0.05).
        var effect = authored.Effect ?? DefaultBreakEffect(authored.Color, authored.Size);
        var ps = AddEffect(go, effect, "Break Effect");
        return go.AddComponent<LevelObject>(o =>
        {
            o.rb = rb;
            o.ps = ps;
            o.mr = mr;
            o.col = col;
            o.coinPref = CoinTemplates.Coin;
        });
    }

    /// <summary>Chips in the object's own colour, thrown out in every direction and falling.</summary>
    private static EffectEntry DefaultBreakEffect(Vector4 color, Vector3 size) => new(
        Vector3.Zero, color, color with { W = 0f }, 24, 0f, 0.5f, false,
        new FloatRange(0.5f, 0.9f), new FloatRange(2.5f, 5f), MathF.Min(0.18f, size.Length() * 0.1f), 0.04f,
        new Vector3(0f, -9f, 0f), EmissionShape.Sphere, MathF.Max(0.05f, size.Length() * 0.25f), 25f, false);

    /// <summary>The unit meshes scaled so that an object's scale is the shape's full extents.</summary>
    private static Vector3 MeshScaleFor(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder => new Vector3(1f, 0.5f, 1f),
        PrimitiveMesh.Plane => new Vector3(0.1f, 1f, 0.1f),
        _ => Vector3.One,
    };

    // ---- scenery and finish --------------------------------------------------------------------

    private static void AddScenery(GameObject root, LevelFile file)
    {
        var scene = root.Scene;
        if (file.Props.Count > 0)
        {
            var holder = scene.CreateObject("Scenery", root.Transform);
            foreach (var p in file.Props)
            {
                var go = scene.CreateObject(p.Shape.ToString(), holder.Transform);
                go.Layer = Layers.Default;
                go.Transform.LocalPosition = p.Position;
                go.Transform.LocalRotation = Euler(p.Rotation);
                // Unlike a breakable, a prop has no children here, so mesh and collider can sit on
                // the scaled object itself.
                go.Transform.LocalScale = p.Size;
                go.AddComponent<MeshRenderer>(r =>
                {
                    r.mesh = p.Shape;
                    // The mesh scale evens out the unit meshes' differing extents. It halves a
                    // cylinder's height, for example, so a prop with a Y size of 3 stands 3 units
                    // tall, not 6.
                    r.meshScale = MeshScaleFor(p.Shape);
                    r.castShadows = p.Shadows;
                    var material = new Material(p.Color);
                    if (p.Glow != Vector3.Zero) material.SetVector(Material.EmissionProperty, new Vector4(p.Glow, 0f));
                    r.material = material;
                });
                // Only the collider follows in the loop body, so a prop that is not solid is done
                // here. Anything added for all props has to go above this line.
                if (!p.Solid) continue;
                if (p.Shape == PrimitiveMesh.Sphere) go.AddComponent<SphereCollider>();
                else go.AddComponent<BoxCollider>(b => { if (p.Shape is PrimitiveMesh.Plane or PrimitiveMesh.Quad) b.size = new Vector3(1f, 1f, 1f); });
            }
        }
        if (file.Lights.Count > 0)
        {
            var holder = scene.CreateObject("Lights", root.Transform);
            foreach (var l in file.Lights)
            {
                var go = scene.CreateObject(l.Flicker == null ? "Lamp" : "Flickering Lamp", holder.Transform);
                go.Transform.LocalPosition = l.Position;
                go.AddComponent<Light>(light =>
                {
                    light.type = LightType.Point;
                    light.color = l.Color;
                    light.intensity = l.Intensity;
                    light.range = l.Range;
                });
                // A steady lamp gets no flicker component and keeps the intensity set above.
                if (l.Flicker is { } f)
                {
                    go.AddComponent<LightFlicker>(c =>
                    {
                        c.minFlickerSpeed = f.MinFlickerSpeed;
                        c.maxFlickerSpeed = f.MaxFlickerSpeed;
                        c.minLightIntensity = f.MinLightIntensity;
                        c.maxLightIntensity = f.MaxLightIntensity;
                    });
                }
            }
        }
    }

    private static Finish AddFinish(GameObject root, LevelFile file)
    {
        // The finish stands at the last waypoint and faces as that waypoint does, by the same rule
        // as in AddPath. With an empty path it stays where it was created.
        var at = file.Path.Count > 0 ? file.Path[^1] : null;
        var go = root.Scene.CreateObject("Finish", root.Transform);
        if (at != null)
        {
            go.Transform.LocalPosition = at.Position;
            go.Transform.LocalRotation = Heading(at.Facing ?? RidingHeading(file.Path, file.Path.Count - 1));
        }
        var finish = go.AddComponent<Finish>();
        // With no effects in the file the finish is still made, and its list stays empty.
        for (var i = 0; i < file.Finish.Count; i++) finish.ps.Add(AddEffect(go, file.Finish[i], $"Finish Effect {i}"));
        return finish;
    }

    /// <summary>A particle system that waits to be played; a cone points up.</summary>
    private static ParticleSystem AddEffect(GameObject parent, EffectEntry e, string name)
    {
        var go = parent.Scene.CreateObject(name, parent.Transform);
        go.Layer = Layers.IgnoreRaycast;
        go.Transform.LocalPosition = e.Offset;
        // The turn of -90 degrees about X takes +Z to +Y. It is set as a world rotation, so the
        // cone points up even below a turned parent, provided the parent was turned before this
        // call, as both callers do.
        if (e.Shape == EmissionShape.Cone) go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        return go.AddComponent<ParticleSystem>(ps =>
        {
            ps.playOnAwake = false;
            ps.loop = e.Loop;
            ps.duration = e.Duration;
            ps.rateOverTime = e.Rate;
            // A count of 0 adds no burst, which leaves only the steady rate.
            if (e.Count > 0) ps.bursts.Add(new ParticleBurst(0f, e.Count));
            ps.startLifetime = e.Lifetime;
            ps.startSpeed = e.Speed;
            ps.startSize = e.Size;
            ps.endSize = e.EndSize;
            ps.startColor = e.Color;
            ps.endColor = e.EndColor;
            ps.gravity = e.Gravity;
            ps.shape = e.Shape;
            ps.shapeRadius = e.Radius;
            ps.coneAngle = e.ConeAngle;
            ps.additive = e.Additive;
            // Room for the burst plus twice what the rate emits in one duration, and never below
            // 16. A burst of 5 with a rate of 10 over 2 seconds gives 5 + 40 = 45; a lone burst of
            // 3 gives 16.
            ps.maxParticles = Math.Max(16, e.Count + (int)MathF.Ceiling(e.Rate * e.Duration * 2f));
        });
    }
}
