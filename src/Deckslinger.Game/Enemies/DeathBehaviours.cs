using System.Collections;
using Deckslinger.Platform;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Rendering;
using Deckslinger.Platform.Routines;
using Deckslinger.Platform.Services;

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
        After(splashPsDelay, () =>
        {
            splashDelay?.Play();
            Scene.Services.Audio.Play(SoundCue.Splash);
            AddCoins();
        });
        diePs?.Play();
        Scene.Services.Audio.Play(SoundCue.Splash, 0.6f, 1.2f);
        if (dieTIme != 0f) yield return new WaitForSeconds(dieDelayTime);
        After(dieTIme, Die);
    }

    public override void Die()
    {
        sharkContainer?.GameObject.SetActive(false);
        base.Die();
    }
}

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

/// <summary>The body vanishes in a puff and an animal stands in its place.</summary>
public class AnimaliBehviour : EnemyDeathBehaviourBase
{
    public Transform? commonContainer;
    public List<Transform> animals = new();

    public override void Die()
    {
        var pick = Scene.Random.Range(0, animals.Count);
        HideParts();
        if (commonContainer != null && disableParts.Count > 2) commonContainer.Position = disableParts[2].Position;
        if (animals.Count > 0) animals[pick].GameObject.SetActive(true);
        base.Die();
    }
}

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
        if (SlicerParent != null && disableParts.Count > 2) SlicerParent.Position = disableParts[2].Position;
        var centre = disableParts.Count > 0 ? disableParts[0].Position : Transform.Position;
        foreach (var piece in throwParts)
        {
            piece.GameObject.SetActive(true);
            piece.Transform.SetParent(SlicerParent, worldPositionStays: true);
            piece.AddExplosionForce(explosionForce, centre, explosionRadius, 0f, ForceMode.Force);
        }
        Scene.Services.Audio.Play(SoundCue.Saw);
        base.Die();
    }
}
