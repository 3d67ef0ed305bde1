using System.Collections;

namespace Deckslinger.Game.Enemies;

/// <summary>The plain death: knocked over at once, one coin, completion a little later.</summary>
public class DefaultDieBehaviour : EnemyDeathBehaviourBase
{
    public override IEnumerator StartDie()
    {
        dieInfo.puppetRig?.Kill();
        SetMat(dieInfo.EndMat);
        ForceUp();
        dieInfo.AddCoin?.Invoke();
        After(dieTIme, Die);
        yield break;
    }

    public override void Die() => completeDie?.Invoke();
}
