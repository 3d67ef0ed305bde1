using Deckslinger.Game.Flow;
using Deckslinger.Platform;

namespace Deckslinger.Game.Levels;

/// <summary>The player's character rig, which rides the level's path and throws at the stages.</summary>
public sealed class Player : Component
{
    public bool isDead;
    public bool isListening;
    public PlayerData? playerData;

    /// <summary>The rig is at a stage and accepts throws.</summary>
    public bool IsListening
    {
        get => isListening;
        set => isListening = value;
    }

    public void Init(PlayerData playerData) => this.playerData = playerData;

    public void OnLevelInit(bool isTutorial) => IsListening = false;

    public void StartMove()
    {
    }

    public void OnStageWayPointCome()
    {
        IsListening = true;
        Scene.Log.Info("ON STAGE COME");
    }

    public void GoNext()
    {
        IsListening = false;
        Scene.Log.Info("RIDE");
    }

    public void Die()
    {
        if (isDead) return;
        IsListening = false;
        isDead = true;
    }

    public void OnReset()
    {
        isDead = false;
        IsListening = false;
    }
}
