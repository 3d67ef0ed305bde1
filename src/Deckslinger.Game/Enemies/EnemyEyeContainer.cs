using System.Numerics;
using Deckslinger.Platform;

namespace Deckslinger.Game.Enemies;

/// <summary>Keeps an enemy's eyes, which are objects of their own, on the head bone while the body moves and tumbles.</summary>
public sealed class EnemyEyeContainer : Component
{
    public Transform? bone;
    public Transform? aliveEye;
    public Transform? deadEye;

    private Vector3 offset;
    private Vector3 offsetRot;

    protected override void Awake()
    {
        if (bone != null)
        {
            offset = Transform.Position - bone.Position;
            offsetRot = Transform.EulerAngles - bone.EulerAngles;
        }
        EnableEye(true);
    }

    public void EnableEye(bool val)
    {
        aliveEye?.GameObject.SetActive(val);
        deadEye?.GameObject.SetActive(!val);
    }

    protected override void LateUpdate()
    {
        if (bone == null) return;
        Transform.Position = bone.Position + offset;
        Transform.Rotation = MathUtil.FromEulerDegrees(bone.EulerAngles + offsetRot);
    }
}
