using System.Collections;
using Deckslinger.Platform;
using Deckslinger.Platform.Rendering;
using Deckslinger.Platform.Routines;

namespace Deckslinger.Game.Enemies;

/// <summary>A foot comes down where the enemy stands. It kills nothing itself: a body it touches dies the plain way.</summary>
public class FootBehaviour : EnemyDeathBehaviourBase
{
    public float footPsDelay;
    public Transform? footContainer;
    public Transform? parent;
    public ParticleSystem? footPs;

    public override IEnumerator StartDie()
    {
        if (footContainer != null)
        {
            // off the walking enemy, so the foot stays where it comes down; it stays inside the level, so it
            // goes when the level goes
            footContainer.SetParent((parent ?? footContainer.Parent)?.Parent, worldPositionStays: true);
            footContainer.GameObject.SetActive(true);
        }
        After(footPsDelay, () =>
        {
            footPs?.Play();
            Scene.Services.Audio.Play(SoundCue.Stomp);
        });
        if (dieTIme != 0f) yield return new WaitForSeconds(dieDelayTime);
        After(dieTIme, Die);
    }

    public override void Die()
    {
        if (footContainer == null) return;
        footContainer.SetParent(parent, worldPositionStays: true);
        footContainer.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // a foot left outside the enemy goes with it
        if (footContainer != null && GameObject.IsAlive(footContainer.GameObject) && !footContainer.IsChildOf(Transform))
        {
            Scene.Destroy(footContainer.GameObject);
        }
    }
}
