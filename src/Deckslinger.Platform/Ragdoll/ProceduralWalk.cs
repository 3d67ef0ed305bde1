using System.Numerics;

namespace Deckslinger.Platform.Ragdoll;

/// <summary>
/// A simple walk cycle for a humanoid skeleton built by <see cref="HumanoidRagdoll"/>: swings the legs and
/// arms of the bones under its object and moves the object along its forward axis, in game time. For demos,
/// tests and benchmarks until authored clips drive the skeleton.
/// </summary>
public sealed class ProceduralWalk : Component
{
    /// <summary>Forward speed in world units per second (0 walks on the spot).</summary>
    public float speed = 1.2f;

    /// <summary>Steps of one leg per second.</summary>
    public float cadence = 0.9f;

    /// <summary>Hip swing either way, degrees.</summary>
    public float stride = 28f;

    /// <summary>Largest knee bend, degrees.</summary>
    public float kneeBend = 45f;

    /// <summary>Arm swing either way, degrees.</summary>
    public float armSwing = 22f;

    /// <summary>Where in the cycle the walk is, radians.</summary>
    public float phase;

    private Transform? _upperLegL, _lowerLegL, _upperLegR, _lowerLegR, _upperArmL, _upperArmR, _lowerArmL, _lowerArmR;

    protected override void Awake()
    {
        var t = Transform;
        _upperLegL = t.Find(HumanoidRagdoll.UpperLegL);
        _lowerLegL = t.Find(HumanoidRagdoll.LowerLegL);
        _upperLegR = t.Find(HumanoidRagdoll.UpperLegR);
        _lowerLegR = t.Find(HumanoidRagdoll.LowerLegR);
        _upperArmL = t.Find(HumanoidRagdoll.UpperArmL);
        _upperArmR = t.Find(HumanoidRagdoll.UpperArmR);
        _lowerArmL = t.Find(HumanoidRagdoll.LowerArmL);
        _lowerArmR = t.Find(HumanoidRagdoll.LowerArmR);
        Pose();
    }

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        phase = (phase + dt * cadence * MathF.PI) % (2f * MathF.PI);
        Transform.Position += Transform.Forward * (speed * dt);
        Pose();
    }

    private void Pose()
    {
        var swing = MathF.Sin(phase);
        // a leg swings forward with a negative turn about +X; its knee bends while it swings forward
        Turn(_upperLegL, -stride * swing);
        Turn(_upperLegR, stride * swing);
        Turn(_lowerLegL, kneeBend * MathF.Max(0f, MathF.Sin(phase + 0.6f)));
        Turn(_lowerLegR, kneeBend * MathF.Max(0f, -MathF.Sin(phase + 0.6f)));
        Turn(_upperArmL, armSwing * swing);
        Turn(_upperArmR, -armSwing * swing);
        Turn(_lowerArmL, -20f);
        Turn(_lowerArmR, -20f);
    }

    private static void Turn(Transform? bone, float degrees)
    {
        if (bone != null) bone.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathUtil.Deg2Rad);
    }
}
