/*
 * Drives one level at a time as the link between the level instance, the player and the callbacks
 * that store progress and receive the result. Init comes first, since it builds the data that
 * loading passes to the level and gives the player its route back here. OnLevelLoad then swaps in
 * a new instance, and StartListening opens its first stage. From there each waypoint report rides
 * on, opens a stage or wins, and a win or a death ends in the same callback with true or false.
 */
using Deckslinger.Game.Cards;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Flow;
using Deckslinger.Platform;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Tweens;

namespace Deckslinger.Game.Levels;

/// <summary>
/// Runs one level at a time: makes the level instance, starts the match, drives the stages along the
/// path's waypoints, counts the level's coins and reports the end of the level.
/// </summary>
public sealed class FieldManager : Component
{
    // authored
    public Player player = null!;

    // run time
    public List<Enemy> AliveEnemy = new();
    public Level? curLevel;
    public int coinsCollected;
    private Action<VibrationType>? vibrate;
    public EnemyData? enemyData;
    private Action<bool>? onGameOver;
    private SaveDataCallbacks? saveCallbacks;
    public PlayerData? playerData;
    /// <summary>
    /// The pending return to normal speed, held so that a later slowdown, load or reset can cancel
    /// it.
    /// </summary>
    private Tween? slowMoTween;

    public int CoinsCollected => coinsCollected;

    public void Init(SaveDataCallbacks saveCallbacks, CardCollectionCallbacks cardCallbacks, FirstTutorialCallbacks tutorCallbacks,
        Action<bool> onGameOver, Action<VibrationType> vibrate, Transform uiIcon)
    {
        this.onGameOver = onGameOver;
        this.saveCallbacks = saveCallbacks;
        this.vibrate = vibrate;
        var gunData = new GunData(GetEnemyFromCol, CardHit, cardCallbacks, SlowMo);
        playerData = new PlayerData(gunData, OnWayPointReached, vibrate, tutorCallbacks);
        enemyData = new EnemyData(EnemyAction, player.Transform, false, tutorCallbacks, GetNearestEnemy, uiIcon, OnCoinReceive);
        player.Init(playerData);
    }

    public void OnLevelLoad(Template lvl, bool isTutorial)
    {
        // Only the level's own count restarts; coins already passed to the store stay there.
        coinsCollected = 0;
        KillSlowMo();
        if (curLevel != null) Scene.DestroyImmediate(curLevel.GameObject);
        var instance = Scene.Instantiate(lvl, Transform);
        curLevel = instance.GetComponent<Level>()
            ?? throw new InvalidOperationException($"level template '{lvl.Name}' has no Level component on its root");
        curLevel.Init(enemyData!);
        player.OnLevelInit(isTutorial);
        AliveEnemy = curLevel.stages.Count > 0 ? new List<Enemy>(curLevel.stages[0].enemies) : new List<Enemy>();
    }

    public void StartListening()
    {
        // The load left the player not listening, so the first stage is opened here without
        // waiting for a waypoint.
        player.StartMove();
        StartStage();
    }

    private void StartStage()
    {
        player.OnStageWayPointCome();
    }

    public void OnReset()
    {
        // The level instance and its coin count stay until the next load.
        KillSlowMo();
        player.OnReset();
    }

    public void OnWayPointReached(WaypointInfo info)
    {
        Scene.Log.Error("REACH");
        switch (info.wpType)
        {
            case WaypointType.FinishWP:
                Scene.Log.Error("FINISH");
                Win();
                break;
            case WaypointType.Transit:
                player.GoNext();
                break;
            case WaypointType.StartStageWp:
                StartStage();
                break;
        }
    }

    private void Win()
    {
        // Throws are turned off before the report, so a callback that starts a stage at once is
        // not undone afterwards.
        player.IsListening = false;
        onGameOver?.Invoke(true);
    }

    public void KillPlayer()
    {
        player.Die();
        onGameOver?.Invoke(false);
    }

    public void EnemyAction(Enemy enemy, EnemyActionType type)
    {
    }

    public void OnCoinReceive()
    {
        // Each coin goes to the store as it comes, not at the level's end, so a lost level keeps
        // its coins.
        coinsCollected += 1;
        saveCallbacks?.commonSaveCallbacks.addCoins(1);
    }

    public Enemy? GetEnemyFromCol(Collider col) => null;

    public Enemy? CardHit(ThrowCard throwCard, Collider collider) => null;

    public Enemy? GetNearestEnemy(Transform from) => null;

    public void SlowMo(float from, float delay)
    {
        // Without this, a slowdown begun during another would be ended early by the first one's
        // delayed call.
        KillSlowMo();
        Time.TimeScale = from;
        slowMoTween = Scene.Tweens.DelayedCall(delay, () => Time.TimeScale = 1f);
    }

    private void KillSlowMo()
    {
        slowMoTween?.Kill();
        slowMoTween = null;
    }

    public void GetAllDebugCoins()
    {
        // Overwrites the count with one coin per enemy over all stages (3 and 4 enemies give 7),
        // without adding to the store; 0 when no level is loaded.
        coinsCollected = curLevel?.stages.Sum(s => s.enemies.Count) ?? 0;
    }
}
