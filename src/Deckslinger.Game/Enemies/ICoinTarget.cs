namespace Deckslinger.Game.Enemies;

/// <summary>Something coins fly to (the coin counter): told when each one arrives.</summary>
public interface ICoinTarget
{
    void OnCoinArrived();
}
