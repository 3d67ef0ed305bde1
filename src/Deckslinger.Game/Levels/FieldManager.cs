using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Flow;
using Deckslinger.Game.Records;
using Deckslinger.Platform;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Tweens;

namespace Deckslinger.Game.Levels;

/// <summary>
/// Runs one level at a time: makes the level instance, starts the match, drives the stages along the
/// path's waypoints, keeps the list of the stage's living enemies and points the camera at them, routes
/// card hits, counts the level's coins and reports the end of the level.
/// </summary>
public sealed class FieldManager : Component
{
    // authored
    public Player player = null!;

    // run time
    /// <summary>The current stage's enemies that have not died yet, in the stage's order.</summary>
    public List<Enemy> AliveEnemy = new();
    public Level? curLevel;
    public int coinsCollected;
    private Action<VibrationType>? vibrate;
    public EnemyData? enemyData;
    private Action<bool>? onGameOver;
    private SaveDataCallbacks? saveCallbacks;
    public PlayerData? playerData;
    private readonly ReusableTween slowMoEnd;
    public StageInfo? curStage;
    /// <summary>A card of this level has been thrown (the enemies that wait for the first one walk on).</summary>
    public bool cardThrown;

    /// <summary>What the level being played has counted: cards thrown, hits, head hits and its time.</summary>
    public readonly RunTally tally = new();

    public FieldManager() => slowMoEnd = new ReusableTween(() => Time.TimeScale = 1f);

    public int CoinsCollected => coinsCollected;

    public void Init(SaveDataCallbacks saveCallbacks, CardCollectionCallbacks cardCallbacks, FirstTutorialCallbacks tutorCallbacks,
        Action<bool> onGameOver, Action<VibrationType> vibrate, Transform uiIcon)
    {
        this.onGameOver = onGameOver;
        this.saveCallbacks = saveCallbacks;
        this.vibrate = vibrate;
        var gunData = new GunData(GetEnemyFromCol, CardHit, cardCallbacks, SlowMo)
        {
            onCardThrown = card =>
            {
                tally.Thrown(card);
                cardThrown = true;
            },
        };
        playerData = new PlayerData(gunData, OnWayPointReached, vibrate, tutorCallbacks);
        enemyData = new EnemyData(EnemyAction, player.Transform, false, tutorCallbacks, GetNearestEnemy, uiIcon, OnCoinReceive) { cardThrown = () => cardThrown };
        player.Init(playerData);
    }

    public void OnLevelLoad(Template lvl, bool isTutorial)
    {
        coinsCollected = 0;
        tally.Reset();
        cardThrown = false;
        KillSlowMo();
        // gone at once, so none of its objects is still about when the new one is made
        if (curLevel != null)
        {
            // coins still in the air go back to their pool instead of going down with the enemy they popped from
            CoinPool.TakeBackUnder(Scene, curLevel.Transform);
            Scene.DestroyImmediate(curLevel.GameObject);
        }
        var instance = Scene.Instantiate(lvl);
        curLevel = instance.GetComponent<Level>()
            ?? throw new InvalidOperationException($"level template '{lvl.Name}' has no Level component on its root");
        curLevel.Init(enemyData!);
        player.OnLevelInit(curLevel.levelPath, isTutorial);
        curStage = curLevel.stages.Count > 0 ? curLevel.stages[0].stageInfo : null;
        AliveEnemy = curStage != null ? new List<Enemy>(curStage.enemies) : new List<Enemy>();
        LookForTarget();
    }

    /// <summary>The match starts: the rider sets off and stops at once to fight the first stage.</summary>
    public void StartListening()
    {
        tally.Start(Scene.Clock.TimeAsDouble);
        player.StartMove();
        StartStage();
    }

    private void StartStage()
    {
        player.OnStageWayPointCome();
        curStage = curLevel!.ActivateStage().stageInfo;
        AliveEnemy = new List<Enemy>(curStage!.enemies);
        LookForTarget();
    }

    /// <summary>The camera looks at the one living enemy, at the middle of several, or at the rider.</summary>
    private void LookForTarget()
    {
        switch (AliveEnemy.Count)
        {
            case 0:
                player.LookAtEnemy(null);
                break;
            case 1:
                player.LookAtEnemy(AliveEnemy[0]);
                break;
            default:
                var sum = Vector3.Zero;
                foreach (var e in AliveEnemy) sum += Player.CamPointOf(e).Position;
                player.LookAtPoint(sum / AliveEnemy.Count);
                break;
        }
    }

    public void OnReset()
    {
        KillSlowMo();
        player.OnReset();
    }

    public void OnWayPointReached(WaypointInfo info)
    {
        Scene.Log.Debug("REACH");
        switch (info.wpType)
        {
            case WaypointType.FinishWP:
                Scene.Log.Debug("FINISH");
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
        player.IsListening = false;
        tally.End(Scene.Clock.TimeAsDouble, reachedFinish: true);
        player.Celebrate();
        curLevel?.OnFinish();
        onGameOver?.Invoke(true);
    }

    /// <summary>
    /// An attack landed. The rider dies once per level: a second attack landing after the first finds it
    /// dead and changes nothing, so the level is lost once (one fail report, one lose panel).
    /// </summary>
    public void KillPlayer()
    {
        if (player.isDead) return;
        tally.End(Scene.Clock.TimeAsDouble, reachedFinish: false);
        player.Die();
        curLevel?.StopListening();
        onGameOver?.Invoke(false);
    }

    public void EnemyAction(Enemy enemy, EnemyActionType type)
    {
        switch (type)
        {
            case EnemyActionType.StartDie:
                vibrate?.Invoke(VibrationType.min);
                break;
            case EnemyActionType.Die:
                player.OnEnemyKilled();
                EnemyDead(enemy);
                break;
            case EnemyActionType.DieDefault:
                EnemyDead(enemy);
                break;
            case EnemyActionType.Revive:
                LookForTarget();
                break;
            case EnemyActionType.Attack:
                // a report from an enemy of a level already destroyed is not this level's attack
                if (IsAlive(enemy)) KillPlayer();
                break;
        }
    }

    private void EnemyDead(Enemy enemy)
    {
        vibrate?.Invoke(VibrationType.max);
        if (AliveEnemy.Remove(enemy) && AliveEnemy.Count == 0) CompleteStage();
        LookForTarget();
    }

    private void CompleteStage()
    {
        Scene.Log.Debug("COMPLETE");
        curLevel?.OnStageComplete();
        player.GoNext();
    }

    /// <summary>Each coin counts and is saved the moment it is given, so the coins of a lost level stay saved.</summary>
    public void OnCoinReceive()
    {
        coinsCollected += 1;
        saveCallbacks?.commonSaveCallbacks.addCoins(1);
    }

    /// <summary>The living enemy of the current stage that owns <paramref name="col"/>, if any.</summary>
    public Enemy? GetEnemyFromCol(Collider col)
    {
        foreach (var e in AliveEnemy)
        {
            if (e.IsEnemyCol(col)) return e;
        }
        return null;
    }

    /// <summary>A thrown card struck <paramref name="collider"/>: the living enemy owning it takes the hit.</summary>
    public Enemy? CardHit(ThrowCard throwCard, Collider collider)
    {
        var enemy = GetEnemyFromCol(collider);
        if (enemy == null) return null;
        if (!enemy.isDead) tally.Hit(throwCard, enemy.IsHead(collider));
        enemy.OnCardHit(throwCard, collider);
        return enemy;
    }

    /// <summary>The living enemy whose pelvis is nearest to <paramref name="from"/>, other than the enemy standing there.</summary>
    public Enemy? GetNearestEnemy(Transform from)
    {
        Enemy? best = null;
        var bestDistance = float.MaxValue;
        foreach (var e in AliveEnemy)
        {
            if (e.Transform == from) continue;
            var d = Vector3.Distance((e.pelvis ?? e.Transform).Position, from.Position);
            if (d < bestDistance)
            {
                best = e;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>Game time runs at <paramref name="from"/> for <paramref name="delay"/> real seconds; a new request replaces a pending one.</summary>
    public void SlowMo(float from, float delay)
    {
        Time.TimeScale = from;
        slowMoEnd.Start(Scene.Tweens, delay);
    }

    private void KillSlowMo() => slowMoEnd.Kill();

    /// <summary>Development win: a coin for every enemy listed in the level.</summary>
    public void GetAllDebugCoins()
    {
        coinsCollected = curLevel?.stages.Sum(s => s.enemies.Count) ?? 0;
    }
}
