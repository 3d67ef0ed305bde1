using System.Collections;
using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Rendering;
using Deckslinger.Platform.Routines;

namespace Deckslinger.Game.Enemies;

/// <summary>
/// A way of dying, authored on the enemy for one or more card kinds: waits, plays the death state and its
/// particles, shows hit materials, then grants the coins, kills the ragdoll, kicks the body up and reports
/// completion. Subclasses keep or replace the routine and the finish.
/// </summary>
public class EnemyDeathBehaviourBase : Component
{
    // authored
    public float forceOnDie;
    /// <summary>Real seconds from the death effects to the finish; 0 finishes at once.</summary>
    public float dieTIme;
    /// <summary>Game seconds before the death effects start (only when <see cref="dieTIme"/> is not 0).</summary>
    public float dieDelayTime;
    public ParticleSystem? diePs;
    public ParticleSystem? finishPs;
    public string dieAnimName = "";
    public List<Material>? hitMAts;
    public List<Transform> disableParts = new();

    // run time
    protected DieInfo dieInfo = new();
    protected Action? completeDie;
    protected bool haveCoins;

    public void Init(DieInfo dieInfo, Action completeDie)
    {
        this.dieInfo = dieInfo;
        this.completeDie = completeDie;
    }

    public virtual IEnumerator StartDie()
    {
        if (dieTIme != 0f) yield return new WaitForSeconds(dieDelayTime);
        if (dieAnimName.Length > 0) dieInfo.anim?.Play(dieAnimName, 0.1f);
        diePs?.Play();
        if (dieTIme == 0f)
        {
            Die();
            yield break;
        }
        if (hitMAts is { Count: > 0 }) SetMat(hitMAts);
        After(dieTIme, Die);
    }

    public virtual void Die()
    {
        diePs?.Stop();
        finishPs?.Play();
        AddCoins();
        dieInfo.puppetRig?.Kill();
        SetMat(dieInfo.EndMat);
        ForceUp();
        completeDie?.Invoke();
    }

    /// <summary>A delayed call of real seconds that dies with this enemy: a level thrown away takes it along.</summary>
    protected void After(float seconds, Action call) => Scene.Tweens.DelayedCall(seconds, call).SetLink(this);

    public void HideParts()
    {
        foreach (var part in disableParts) part.GameObject.SetActive(false);
    }

    public void AddCoins()
    {
        if (haveCoins) return;
        var n = Scene.Random.Range(1, 5);
        for (var i = 0; i < n; i++) dieInfo.AddCoin?.Invoke();
        haveCoins = true;
    }

    public void ForceUp() => dieInfo.rbPivot?.AddImpulse(Vector3.UnitY * forceOnDie);

    public void SetMat(IReadOnlyList<Material> mats)
    {
        var renderers = dieInfo.r;
        for (var i = 0; i < renderers.Count && i < mats.Count; i++)
        {
            var slots = renderers[i].materials;
            for (var k = 0; k < slots.Length; k++) slots[k] = mats[i];
            renderers[i].materials = slots;
        }
    }
}
