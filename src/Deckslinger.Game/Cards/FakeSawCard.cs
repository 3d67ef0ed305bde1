using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Physics;

namespace Deckslinger.Game.Cards;

/// <summary>The saw card held in the hand, and what a saw card leaves where it sticks: loose blades, some stuck, some falling.</summary>
public class FakeSawCard : FakeCard
{
    /// <summary>Chances in ten that a loose blade sticks where the saw struck.</summary>
    public const int StickChances = 6;

    // authored
    public GameObject? cardContainer;
    public GameObject? sawContainer;
    public List<Rigidbody> Fsaws = new();

    public override void OnStick(Collision col, IReadOnlyList<object> p)
    {
        cardContainer?.SetActive(false);
        sawContainer?.SetActive(true);
        var blades = p.Count > 0 ? p[0] as List<Saw> : null;
        if (blades != null && Fsaws.Count > blades.Count)
        {
            throw new InvalidOperationException($"the stuck saw card has {Fsaws.Count} loose blades, more than the {blades.Count} of the flying one");
        }
        for (var i = 0; i < Fsaws.Count; i++)
        {
            var blade = Fsaws[i];
            if (!IsAlive(blade)) continue;
            blade.velocity = Vector3.Zero;
            blade.angularVelocity = Vector3.Zero;
            if (blades != null) blade.Transform.Rotation = blades[i].Transform.Rotation;
            if (Scene.Random.Range(0, 10) < StickChances)
            {
                blade.isKinematic = true;
                // an unevenly scaled object would stretch the blade: it stays where it stuck
                if (IsEven(col.Transform.LossyScale)) blade.Transform.SetParent(col.Transform, true);
            }
            else
            {
                blade.isKinematic = false;
            }
        }
    }

    public override void OnReset()
    {
        base.OnReset();
        cardContainer?.SetActive(true);
        sawContainer?.SetActive(false);
        foreach (var blade in Fsaws)
        {
            if (!IsAlive(blade)) continue;
            blade.velocity = Vector3.Zero;
            blade.angularVelocity = Vector3.Zero;
            blade.isKinematic = true;
            if (sawContainer != null) blade.Transform.SetParent(sawContainer.Transform, true);
            blade.Transform.LocalPosition = Vector3.Zero;
            blade.Transform.LocalRotation = Quaternion.Identity;
            blade.Transform.LocalScale = Vector3.One;
        }
    }
}
