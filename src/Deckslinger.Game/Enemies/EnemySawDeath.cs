/*
 * Swaps the body's parts for loose pieces and blasts them outward when the inherited StartDie
 * reaches Die, leaving coins and completion to the base.
 */
using Deckslinger.Platform;
using Deckslinger.Platform.Physics;

namespace Deckslinger.Game.Enemies;

/// <summary>The body falls apart into cut pieces thrown away from the chest.</summary>
public class EnemySawDeath : EnemyDeathBehaviourBase
{
    public Transform? SlicerParent;
    public List<Rigidbody> throwParts = new();
    public float explosionForce;
    public float explosionRadius;

    public override void Die()
    {
        HideParts();
        // Needs three entries; done before the pieces join, since a later move would drag them
        // along.
        if (SlicerParent != null && disableParts.Count > 2) SlicerParent.Position = disableParts[2].Position;
        var centre = disableParts.Count > 0 ? disableParts[0].Position : Transform.Position;
        foreach (var piece in throwParts)
        {
            piece.GameObject.SetActive(true);
            piece.Transform.SetParent(SlicerParent, worldPositionStays: true);
            piece.AddExplosionForce(explosionForce, centre, explosionRadius, 0f, ForceMode.Force);
        }
        Scene.Services.Audio.Play(SoundCue.Saw);
        // Runs last because it reports the death complete through completeDie.
        base.Die();
    }
}
