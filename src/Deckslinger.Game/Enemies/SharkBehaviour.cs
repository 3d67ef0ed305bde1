/*
 * Runs a death in which StartDie shows the shark, hides the body and plays the splash on separate
 * timers, then schedules Die, which puts the shark away before the base class's own ending.
 */
using System.Collections;
using Deckslinger.Platform;
using Deckslinger.Platform.Rendering;
using Deckslinger.Platform.Routines;

namespace Deckslinger.Game.Enemies;

/// <summary>A shark comes out of the ground and takes the body; the coins come with the splash.</summary>
public class SharkBehaviour : EnemyDeathBehaviourBase
{
    public float hideEnemyDelay;
    public float splashPsDelay;
    public Transform? sharkContainer;
    public ParticleSystem? splashDelay;

    public override IEnumerator StartDie()
    {
        sharkContainer?.GameObject.SetActive(true);
        After(hideEnemyDelay, HideParts);
        // The coins hang on this timer, not on Die, so changing splashPsDelay moves them too.
        After(splashPsDelay, () =>
        {
            splashDelay?.Play();
            Scene.Services.Audio.Play(SoundCue.Splash);
            AddCoins();
        });
        diePs?.Play();
        Scene.Services.Audio.Play(SoundCue.Splash, 0.6f, 1.2f);
        // The waits add up: dieDelayTime 1 and dieTIme 2 bring Die after 3 seconds, while a
        // dieTIme of 0 skips both.
        if (dieTIme != 0f) yield return new WaitForSeconds(dieDelayTime);
        After(dieTIme, Die);
    }

    public override void Die()
    {
        sharkContainer?.GameObject.SetActive(false);
        base.Die();
    }
}
