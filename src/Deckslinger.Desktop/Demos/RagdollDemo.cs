using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Animation;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Ragdoll;
using Deckslinger.Platform.Rendering;
using Deckslinger.Platform.UI;

namespace Deckslinger.Desktop.Demos;

/// <summary>
/// An active ragdoll walks at the camera; a fast card flies at its head in an arc, sticks where it hits,
/// and the body goes limp and falls with the card in it. The round starts over a few seconds later.
/// </summary>
public sealed class RagdollDemo : IDemo
{
    public string Name => "ragdoll";

    public string Description => "a walking active ragdoll hit by a fast card: it dies and falls with the card stuck in it";

    public void Build(Scene scene)
    {
        scene.CreateObject("render settings").AddComponent<RenderSettings>();

        DemoStage.CameraAndSun(scene, new Vector3(1.4f, 2.1f, -2.2f), new Vector3(0f, 0.6f, 2.6f), 50f,
            new Vector3(-0.45f, -1f, 0.5f), DemoStage.WarmSun, 1.2f);

        // the floor the body lands on; the host draws the ground at the same height
        var ground = scene.CreateObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.size = new Vector3(40f, 1f, 40f));

        var canvas = scene.CreateObject("canvas").AddComponent<Canvas>();
        var title = Label(scene, canvas.Transform, "title", new Vector2(0.5f, 0f), new Vector2(0, 60), "ACTIVE RAGDOLL", 84f);
        title.color = new Vector4(0.98f, 0.78f, 0.25f, 1f);
        var status = Label(scene, canvas.Transform, "status", new Vector2(0.5f, 1f), new Vector2(0, -80), "", 58f);

        scene.CreateObject("round").AddComponent<RagdollRound>(r => r.status = status);
    }

    private static Text Label(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, string text, float size)
    {
        var go = scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>(r => r.Place(anchor, position, new Vector2(1000, 120)));
        return go.AddComponent<Text>(t => { t.text = text; t.fontSize = size; t.color = Vector4.One; t.outlineWidth = 4f; });
    }
}

/// <summary>One round of the demo: walk, throw, hit, fall, and again.</summary>
internal sealed class RagdollRound : Component
{
    private const int CardLayer = 9;
    private const float ThrowAt = 1.3f;
    private const float RoundLength = 6.5f;
    private const float CardSpeed = 16f;

    public Text status = null!;

    private GameObject? _enemy;
    private RagdollBody? _body;
    private GameObject? _card;
    private MuscleCollision? _hit;
    private Vector3 _flightVelocity;
    private float _clock;
    private bool _thrown;

    protected override void Start() => Begin();

    private void Begin()
    {
        Scene.Destroy(_enemy);
        Scene.Destroy(_card);
        _clock = 0f;
        _thrown = false;
        _hit = null;

        _enemy = Scene.CreateObject("enemy");
        _enemy.Transform.Position = new Vector3(0f, 0f, 4.5f);
        _enemy.Transform.Rotation = MathUtil.LookRotation(-Vector3.UnitZ);
        _body = HumanoidRagdoll.Build(_enemy);
        _body.onMuscleCollision = OnMuscleCollision;
        _enemy.AddComponent<Animator>().AddState("walk", HumanoidClips.Walk());
        _enemy.AddComponent<Stride>(s => s.speed = 1.1f);
        status.text = "WALKING";
    }

    private void OnMuscleCollision(MuscleCollision hit)
    {
        // the first touch of the card decides; the rest of the frame's contacts are the card sliding on
        if (_hit == null && hit.Layer == CardLayer) _hit = hit;
    }

    protected override void Update()
    {
        _clock += Time.DeltaTime;
        if (!_thrown && _clock >= ThrowAt) Throw();
        if (_hit is { } hit && _card != null && _body!.isAlive) Stick(hit);
        else if (_card?.GetComponent<Rigidbody>() is { } flying) _flightVelocity = flying.velocity;
        if (_clock >= RoundLength) Begin();
    }

    /// <summary>Throws the card from beside the camera so that it arcs into the walking head.</summary>
    private void Throw()
    {
        _thrown = true;
        var head = _body!.GetMuscle(HumanoidBones.Head)!.physicalBone;
        var from = new Vector3(0.9f, 1.3f, -2.5f);
        var lead = new Vector3(0f, 0f, -1.1f * 0.35f); // where the head will be when the card arrives
        var aim = head.Position + lead;
        var flight = Vector3.Distance(from, aim) / CardSpeed;
        var gravity = 9.81f;
        var velocity = (aim - from) / flight + new Vector3(0f, 0.5f * gravity * flight, 0f);

        _card = Scene.CreateObject("card");
        _card.Layer = CardLayer;
        _card.Transform.Position = from;
        _card.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(velocity)) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        _card.AddComponent<BoxCollider>(c => c.size = new Vector3(0.16f, 0.23f, 0.012f));
        _card.AddComponent<Rigidbody>(rb =>
        {
            rb.mass = 0.05f;
            rb.continuousCollision = true;
            rb.interpolation = RigidbodyInterpolation.Interpolate;
            rb.velocity = velocity;
            rb.angularVelocity = new Vector3(0f, 0f, 25f);
        });
        _card.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Box;
            r.meshScale = new Vector3(0.16f, 0.23f, 0.012f);
            r.material = new Material(new Vector4(0.97f, 0.97f, 0.94f, 1f));
            r.material.SetVector(Material.EmissionProperty, new Vector4(0.25f, 0.25f, 0.25f, 0f));
        });
        _card.AddComponent<TrailRenderer>(t =>
        {
            t.time = 0.25f;
            t.startWidth = 0.08f;
            t.endWidth = 0f;
            t.color = new Vector4(1f, 0.85f, 0.4f, 0.8f);
        });
        status.text = "THROW!";
    }

    /// <summary>The card stays where it struck, carried by the bone it hit; the body dies and is pushed along.</summary>
    private void Stick(MuscleCollision hit)
    {
        var card = _card!;
        var push = _flightVelocity * 1.2f; // as it flew in, before the contact turned it
        Scene.DestroyImmediate(card.GetComponent<Rigidbody>());
        Scene.DestroyImmediate(card.GetComponent<BoxCollider>());
        card.GetComponent<TrailRenderer>()!.emitting = false;
        var bone = hit.Muscle.physicalBone;
        card.Transform.SetParent(bone);
        // push the card a little into the surface it struck
        if (hit.Collision.Contacts.Count > 0) card.Transform.Position = hit.Collision.Contacts[0].Point + Vector3.Normalize(push) * 0.03f;

        _body!.Kill();
        hit.Muscle.rigidbody.AddImpulse(push);
        // the blow stops the upper body and throws it back while the legs walk on: it topples over backwards
        var back = Vector3.Normalize(new Vector3(push.X, 0f, push.Z));
        foreach (var m in _body.muscles)
        {
            if (m.boneName.Contains("Leg", StringComparison.Ordinal)) continue;
            var along = Vector3.Dot(m.rigidbody.velocity, back);
            m.rigidbody.AddImpulse(back * ((1.6f - along) * m.rigidbody.mass));
        }
        status.text = $"HIT: {hit.Muscle.boneName.ToUpperInvariant()}";
        _hit = null;
    }
}

/// <summary>Carries a walking body along its forward axis.</summary>
internal sealed class Stride : Component
{
    public float speed;

    protected override void Update()
    {
        var body = GetComponentInChildren<RagdollBody>(); // the physical bones ride under this object: a dead body must not be dragged
        if (body != null && !body.isAlive) return;
        Transform.Position += Transform.Forward * (speed * Time.DeltaTime);
    }
}
