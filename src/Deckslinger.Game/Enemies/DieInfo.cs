using Deckslinger.Platform.Animation;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Ragdoll;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.Enemies;

/// <summary>References the death behaviours use; one instance per enemy, shared by all its behaviours.</summary>
public sealed class DieInfo
{
    public Animator? anim;

    /// <summary>The body part that gets the upward kick of a death.</summary>
    public Rigidbody? rbPivot;

    /// <summary>Materials of the dead body, one per renderer of <see cref="r"/>.</summary>
    public List<Material> EndMat = new();

    /// <summary>The body's renderers whose materials a death swaps.</summary>
    public List<MeshRenderer> r = new();

    public RagdollBody? puppetRig;
    public RagdollBody? behPuppet;

    /// <summary>Called once per coin a death grants.</summary>
    public Action? AddCoin;

    public void SubScribeOnAddCoin(Action addCoinAction) => AddCoin += addCoinAction;
}
