using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Ragdoll;

namespace Deckslinger.Game.Cosmetics;

/// <summary>
/// Sizes a ragdoll body once, when it wakes: the whole body to <see cref="masterScale"/> (with muscles
/// strong enough for its size) and the listed muscles, bones and colliders, to <see cref="muscleScale"/>.
/// </summary>
public sealed class PuppetMultiScale : Component
{
    public RagdollBody? puppetRig;
    public float masterScale = 1f;
    public List<int> muscleIndexes = new();
    public float muscleScale = 1f;

    private float defaultMuscleSpring;
    private bool applied;

    protected override void OnEnable()
    {
        if (applied || puppetRig == null) return;
        applied = true;
        var body = puppetRig;
        body.updateJointAnchors = true;
        body.supportTranslationAnimation = true;
        defaultMuscleSpring = body.muscleSpring;

        var root = body.Transform.Parent;
        if (root != null) root.LocalScale = new Vector3(masterScale);
        body.muscleSpring = defaultMuscleSpring * masterScale * masterScale;

        var muscles = body.muscles;
        if (muscles.Count == 0) return;
        for (var i = 0; i < muscleIndexes.Count; i++) muscleIndexes[i] = Math.Clamp(muscleIndexes[i], 0, muscles.Count - 1);

        for (var i = 0; i < muscles.Count; i++)
        {
            var scale = new Vector3(muscleIndexes.Contains(i) ? muscleScale : 1f);
            muscles[i].target.LocalScale = scale;
            muscles[i].physicalBone.LocalScale = scale;
        }

        // bones laid out flat under the body do not inherit their parent bone's scale: give it to them
        if (muscles.Count > 1 && muscles[1].physicalBone.Parent == body.Transform)
        {
            foreach (var index in muscleIndexes)
            {
                foreach (var child in muscles[index].childMuscles) child.physicalBone.LocalScale = new Vector3(muscleScale);
            }
        }
    }
}
