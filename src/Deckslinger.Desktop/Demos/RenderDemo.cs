/*
 * Fills a scene with samples of what the renderer can draw, set up once in Build and then moved by
 * small components. Shape makes a coloured mesh with its name floating above it, and the Add
 * methods build the lamp, the sparks, the comet and the wall with its black hole. Spin adds to the
 * rotation its object already has, while Orbit and Drift work out the position afresh from game
 * time and so overwrite a position set elsewhere. AddFountain relies on the pedestal that Build
 * places at the same x and z.
 */
using System.Numerics;
using Deckslinger.Game.Cosmetics;
using Deckslinger.Platform;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Desktop.Demos;

/// <summary>Every primitive lit by the sun and a moving point light, a fountain of particles, a trail, labels, and a black hole pulling at a wall.</summary>
internal sealed class RenderDemo : IDemo
{
    public string Name => "render";
    public string Description => "lit primitives of every kind, a point light, particles, a trail and 3D labels";

    public void Build(Scene scene)
    {
        scene.CreateObject("render settings").AddComponent<RenderSettings>();

        DemoStage.CameraAndSun(scene, new Vector3(0f, 5.2f, -9.5f), new Vector3(0f, 0.6f, 1.8f), 52f,
            new Vector3(0.5f, -1f, 0.45f), DemoStage.WarmSun, 1.25f);

        // three rows, near to far (+X is the left of the screen)
        Shape(scene, "Box", PrimitiveMesh.Box, new Vector3(1.3f, 0.5f, -2.2f), Vector3.One, new Vector4(0.90f, 0.34f, 0.30f, 1f))
            .AddComponent<Spin>(s => s.degreesPerSecond = new Vector3(0f, 35f, 0f));
        Shape(scene, "Sphere", PrimitiveMesh.Sphere, new Vector3(-1.3f, 0.55f, -2.2f), new Vector3(1.1f), new Vector4(0.98f, 0.76f, 0.26f, 1f));

        Shape(scene, "Capsule", PrimitiveMesh.Capsule, new Vector3(2.0f, 0.8f, 1.4f), new Vector3(0.8f), new Vector4(0.32f, 0.70f, 0.46f, 1f));
        // The pedestal for the sparks: its top is at 0.1 + 0.1 = 0.2, and AddFountain emits from y
        // = 0.25, just above it. Move the two together.
        Shape(scene, "Fountain", PrimitiveMesh.Cylinder, new Vector3(0f, 0.1f, 1.4f), new Vector3(0.5f, 0.1f, 0.5f), new Vector4(0.55f, 0.55f, 0.6f, 1f));
        Shape(scene, "Cylinder", PrimitiveMesh.Cylinder, new Vector3(-2.0f, 0.8f, 1.4f), new Vector3(1f, 0.8f, 1f), new Vector4(0.30f, 0.54f, 0.90f, 1f));

        Shape(scene, "Quad", PrimitiveMesh.Quad, new Vector3(1.3f, 1.0f, 5.0f), new Vector3(1.2f, 1.7f, 1f), new Vector4(0.96f, 0.96f, 0.93f, 1f))
            .AddComponent<Spin>(s => s.degreesPerSecond = new Vector3(0f, 50f, 0f));
        var plane = Shape(scene, "Plane", PrimitiveMesh.Plane, new Vector3(-1.4f, 0.9f, 5.0f), new Vector3(0.15f), new Vector4(0.66f, 0.42f, 0.86f, 1f));
        // Turned after Shape has placed the label, which is a separate object and stays upright.
        plane.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(-55f, 20f, 0f));

        AddLamp(scene);
        AddFountain(scene);
        AddComet(scene);
        AddBlackHole(scene);

        var title = scene.CreateObject("title");
        title.Transform.Position = new Vector3(0f, 4.2f, 5.0f);
        title.AddComponent<TextLabel3D>(t => { t.text = "Render demo"; t.fontSize = 44f; t.color = new Vector4(1f, 1f, 1f, 1f); });
    }

    private static void AddLamp(Scene scene)
    {
        // a warm point light circling the shapes, shown as a glowing bead
        var lamp = scene.CreateObject("lamp");
        // At 60 degrees a second a lap takes 6 s. The light and the bead sit on the same object,
        // so the glow and its visible source move as one.
        lamp.AddComponent<Orbit>(o => { o.centre = new Vector3(0f, 1.6f, 1.4f); o.radius = 1.1f; o.degreesPerSecond = 60f; });
        lamp.AddComponent<Light>(l => { l.type = LightType.Point; l.color = new Vector4(1f, 0.55f, 0.2f, 1f); l.intensity = 1.6f; l.range = 5f; });
        lamp.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Sphere;
            r.meshScale = new Vector3(0.18f);
            r.material = new Material(new Vector4(1f, 0.6f, 0.25f, 1f));
            r.material.SetVector(Material.EmissionProperty, new Vector4(0.9f, 0.5f, 0.2f, 0f));
        });
    }

    private static void AddFountain(Scene scene)
    {
        // a fountain of sparks on the pedestal
        var fountain = scene.CreateObject("sparks");
        fountain.Transform.Position = new Vector3(0f, 0.25f, 1.4f);
        // Points the object's forward axis straight up, the way the sparks are to fly. The up hint
        // has to be Z here, because the Y axis would be parallel to forward and leave the roll
        // undefined.
        fountain.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        fountain.AddComponent<ParticleSystem>(p =>
        {
            p.shape = EmissionShape.Cone;
            p.coneAngle = 14f;
            p.shapeRadius = 0.08f;
            // With lifetimes of at most 1.3 s, the steady rate keeps no more than about 70 * 1.3 =
            // 91 sparks alive. The burst of 30 at time 0 comes on top, so the fountain does not
            // start out thin.
            p.rateOverTime = 70f;
            p.startSpeed = new FloatRange(3.6f, 4.6f);
            p.startLifetime = new FloatRange(0.9f, 1.3f);
            // A spark sent straight up at 4.6 peaks after about 0.7 s, some 1.6 above the
            // pedestal, and dies on its way down.
            p.gravity = new Vector3(0f, -6.5f, 0f);
            p.startSize = 0.16f;
            p.endSize = 0.05f;
            p.startColor = new Vector4(1f, 0.85f, 0.4f, 1f);
            p.endColor = new Vector4(1f, 0.25f, 0.1f, 0f);
            p.additive = true;
            p.bursts.Add(new ParticleBurst(0f, 30));
        });
    }

    private static void AddComet(Scene scene)
    {
        // a bead on a trail, circling low around the front row
        var comet = scene.CreateObject("comet");
        // The negative rate sends the comet round against the lamp, one lap in about 3.3 s. The
        // bob moves it between y = 0.15 and 0.85, so it stays above the floor level of 0.
        comet.AddComponent<Orbit>(o => { o.centre = new Vector3(0f, 0.5f, -0.4f); o.radius = 3.1f; o.degreesPerSecond = -110f; o.bob = 0.35f; });
        comet.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Sphere;
            r.meshScale = new Vector3(0.16f);
            r.material = new Material(new Vector4(0.5f, 0.95f, 1f, 1f));
            r.material.SetVector(Material.EmissionProperty, new Vector4(0.3f, 0.6f, 0.7f, 0f));
        });
        comet.AddComponent<TrailRenderer>(t =>
        {
            t.time = 0.6f;
            t.startWidth = 0.16f;
            t.endWidth = 0f;
            t.color = new Vector4(0.55f, 0.95f, 1f, 0.9f);
        });
    }

    private static void AddBlackHole(Scene scene)
    {
        // a slab of stone at the back, a black hole drifting in front of it and pulling at its surface
        var slab = scene.CreateObject("wall");
        slab.Transform.Position = new Vector3(0f, 1.6f, 7.6f);
        // The slab spans x from -3.3 to 3.3 and y from 0 to 3.2, with its near face at z = 7.475.
        slab.Transform.LocalScale = new Vector3(6.6f, 3.2f, 0.25f);
        var slabRenderer = slab.AddComponent<MeshRenderer>(r => { r.mesh = PrimitiveMesh.Box; r.material = new Material(new Vector4(0.78f, 0.62f, 0.5f, 1f)); });
        var hole = scene.CreateObject("black hole");
        // With this centre and reach the hole keeps to x within 2.2 of the middle and y from 1.45
        // to 2.65, inside the slab's outline, and stays at z = 7.3, a little in front of the near
        // face.
        hole.AddComponent<Drift>(d => { d.centre = new Vector3(0f, 2.05f, 7.3f); d.reach = new Vector2(2.2f, 0.6f); });
        hole.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Sphere;
            r.meshScale = new Vector3(0.22f);
            r.castShadows = false;
            r.material = new Material(new Vector4(0.02f, 0.01f, 0.04f, 1f));
            r.material.SetVector(Material.EmissionProperty, new Vector4(0.12f, 0.03f, 0.2f, 0f));
        });
        // Added last because it needs both the slab's renderer and the hole's transform; it links
        // the surface to the thing that pulls at it.
        slab.AddComponent<PositionListener>(p => { p.rend = slabRenderer; p.blackHole = hole.Transform; });
    }

    private static GameObject Shape(Scene scene, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Vector4 color)
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>(r => { r.mesh = mesh; r.material = new Material(color); });

        var label = scene.CreateObject(name + " label");
        // Capsules and cylinders reach a full scale.Y above their centre, the other meshes are
        // counted as half, and 0.35 is clearance. The box gets its label at 0.5 + 0.5 + 0.35 =
        // 1.35, the tall cylinder at 0.8 + 0.8 + 0.35 = 1.95. The label is not a child of the
        // shape, so neither scale nor Spin affects it.
        label.Transform.Position = position + new Vector3(0f, scale.Y * (mesh is PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder ? 1f : 0.5f) + 0.35f, 0f);
        label.AddComponent<TextLabel3D>(t => { t.text = name; t.fontSize = 26f; });
        return go;
    }
}

/// <summary>Turns its object at a steady rate (game time).</summary>
internal sealed class Spin : Component
{
    public Vector3 degreesPerSecond;

    /// <summary>
    /// Scaling by the frame time makes the speed independent of the frame rate: 35 degrees a second
    /// is a full turn in about 10.3 s.
    /// </summary>
    protected override void Update() => Transform.Rotate(degreesPerSecond * Time.DeltaTime);
}

/// <summary>Wanders over an upright figure of eight in front of a wall (game time).</summary>
internal sealed class Drift : Component
{
    public Vector3 centre;
    public Vector2 reach = Vector2.One;

    protected override void Update()
    {
        var t = Time.Time;
        // The vertical sine runs at twice the rate of the horizontal one, which draws the eight;
        // the whole figure takes 2π / 0.7, about 9 s. Reach is the largest offset from the centre
        // on each axis.
        Transform.Position = centre + new Vector3(MathF.Sin(t * 0.7f) * reach.X, MathF.Sin(t * 1.4f) * reach.Y, 0f);
    }
}

/// <summary>Moves its object round a horizontal circle (game time), optionally bobbing up and down.</summary>
internal sealed class Orbit : Component
{
    public Vector3 centre;
    public float radius = 1f;
    public float degreesPerSecond = 45f;
    /// <summary>
    /// Height of the bob above and below the centre; 0 keeps the circle flat.
    /// </summary>
    public float bob;

    protected override void Update()
    {
        // The angle comes from the total time, not from added steps, so frame rate cannot make the
        // path wander. For the lamp, 1.5 s gives 90 degrees: cosine 0, sine 1, so it stands at x =
        // 0, z = 1.4 + 1.1 = 2.5.
        var a = Time.Time * degreesPerSecond * MathUtil.Deg2Rad;
        var (s, c) = MathF.SinCos(a);
        // Doubling the angle makes the object rise and dip twice per lap and meet its own height
        // again where the lap closes.
        Transform.Position = centre + new Vector3(c * radius, MathF.Sin(a * 2f) * bob, s * radius);
    }
}
