using Deckslinger.Platform;

namespace Deckslinger.Game.Enemies;

/// <summary>Something coins fly to (the coin counter): told when each one arrives.</summary>
public interface ICoinTarget
{
    void OnCoinArrived();
}

/// <summary>A coin that pops out of a killed enemy or a broken object and flies to the coin counter.</summary>
public sealed class Coin : Component
{
    public void Init(Transform e, Transform targetUi)
    {
    }
}
