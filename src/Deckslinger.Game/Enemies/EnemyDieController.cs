using Deckslinger.Game.Cards;
using Deckslinger.Platform;

namespace Deckslinger.Game.Enemies;

/// <summary>Runs the death behaviour authored for the kind of card that killed the enemy.</summary>
public sealed class EnemyDieController : Component
{
    /// <summary>The death behaviour of each card kind; Default always needs one (body contacts die that way).</summary>
    public Dictionary<CardType, EnemyDeathBehaviourBase> deathBehviours = new();

    private Enemy? enemy;

    public void Init(Enemy enemy, DieInfo dieInfo)
    {
        foreach (var beh in deathBehviours.Values) beh.Init(dieInfo, FinishDie);
        this.enemy = enemy;
    }

    public void StartDie(CardType cardType)
    {
        if (!deathBehviours.TryGetValue(cardType, out var beh))
        {
            // the enemy is already marked dead: die the plain way rather than lie there forever
            Scene.Log.Error($"enemy '{GameObject.Name}' has no death for {cardType} cards");
            if (enemy is not { isDead: true } || !deathBehviours.TryGetValue(CardType.Default, out beh)) return;
        }
        StartRoutine(beh.StartDie());
    }

    public void FinishDie() => enemy?.OnDieComplete();
}
