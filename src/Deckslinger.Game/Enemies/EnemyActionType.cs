namespace Deckslinger.Game.Enemies;

/// <summary>What an enemy reports to the field.</summary>
public enum EnemyActionType
{
    Capture = 0,
    StartDie = 1,
    Die = 2,
    Revive = 3,
    Attack = 4,
    DieDefault = 5,
}
