using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Flow;
using Deckslinger.Platform;
using Deckslinger.Platform.Cameras;
using Deckslinger.Platform.Paths;

namespace Deckslinger.Game.Levels;

/// <summary>
/// The player's character rig: rides the level's path on the path follower, stops at the stages, carries
/// the card gun and is followed by the virtual camera, which looks at the enemies of the stage.
/// </summary>
public sealed class Player : Component
{
    /// <summary>Camera blend and damping from the match start until the reset.</summary>
    public const float MatchBlend = 2f;
    public const float MatchDamping = 1f;

    // authored
    public CardGun cardGun = null!;
    public PathFollower pathFollower = null!;
    public CameraDirector cameraBrain = null!;
    public VirtualCamera virtCam = null!;
    /// <summary>Where the camera looks when no enemy is targeted.</summary>
    public Transform center = null!;
    /// <summary>Moved to the point the camera looks at when several enemies are targeted.</summary>
    public Transform targetAimHelper = null!;
    /// <summary>Frames the view and shakes it a little when an enemy is killed.</summary>
    public CameraComposer? cameraComposer;
    /// <summary>The cart the rider stands in, below the rider's object.</summary>
    public Transform? cart;
    /// <summary>No camera shake (a player setting).</summary>
    public bool reduceMotion;
    /// <summary>Size of the shake of a kill, in world units.</summary>
    public float killShake = 0.06f;

    // run time
    public bool isDead;
    public bool isListening;
    public PlayerData? playerData;
    public WaypointInfo? currentWpInfo;

    /// <summary>The rig is at a stage and accepts throws.</summary>
    public bool IsListening
    {
        get => isListening;
        set
        {
            isListening = value;
            cardGun.isListening = value;
        }
    }

    public void Init(PlayerData playerData)
    {
        this.playerData = playerData;
        cardGun.Init(playerData.gunData, playerData.tutorCallbacks, playerData.vibrate);
    }

    /// <summary>Puts the rig on the first waypoint of the level's path, ready to ride.</summary>
    public void OnLevelInit(LevelPath path, bool isTutorial)
    {
        IsListening = false;
        var wpInfo = path.GetWpInfo();
        pathFollower.Path = path;
        currentWpInfo = wpInfo.Count > 0 ? wpInfo[0] : null;
        var waypoints = path.waypoints;
        if (waypoints.Length > 0) Transform.SetPositionAndRotation(waypoints[0].Position, waypoints[0].Rotation);
        var events = new List<Action>(wpInfo.Count);
        foreach (var info in wpInfo) events.Add(() => WaypointAction(info));
        pathFollower.waypointEvents = events;
        cardGun.OnLevelInit(isTutorial);
        pathFollower.ResetToStart();
    }

    public void StartMove()
    {
        cameraBrain.defaultBlend = MatchBlend;
        SetCameraDamping(MatchDamping);
        pathFollower.StartMove();
        cardGun.StartListening(true);
    }

    public void OnStageWayPointCome()
    {
        IsListening = true;
        Scene.Log.Debug("ON STAGE COME");
        pathFollower.Pause();
    }

    public void GoNext()
    {
        IsListening = false;
        Scene.Log.Debug("RIDE");
        LookAtEnemy(null);
        if (currentWpInfo != null) pathFollower.speed = currentWpInfo.speed;
        pathFollower.Resume();
    }

    /// <summary>The follower arrived at a waypoint: its settings govern the ride on to the next one.</summary>
    public void WaypointAction(WaypointInfo info)
    {
        currentWpInfo = info;
        pathFollower.speed = info.speed;
        pathFollower.ease = info.moveEase;
        pathFollower.lockRotation = info.ignoreRot;
        playerData?.OnWaypointCome(info);
    }

    public void LookAtEnemy(Enemy? e) => virtCam.lookAt = e != null ? CamPointOf(e) : center;

    public void LookAtPoint(Vector3 pose)
    {
        targetAimHelper.Position = pose;
        virtCam.lookAt = targetAimHelper;
    }

    /// <summary>Where the camera looks at an enemy: its camera point (its own position if it has none).</summary>
    /// <summary>What the rider covers on the screen, part by part: the cart and the character standing in it.</summary>
    public RiderSilhouette Silhouette() => new(Transform, cart);

    public static Transform CamPointOf(Enemy e) => e.camPoint ?? e.Transform;

    public void Die()
    {
        if (isDead) return;
        IsListening = false;
        cardGun.StartListening(false);
        LookAtEnemy(null);
        cardGun.anim?.Play("DieAnim", 0.15f);
        isDead = true;
    }

    /// <summary>The finish is reached: the rider celebrates (if its animator knows how).</summary>
    public void Celebrate()
    {
        var anim = cardGun.anim;
        if (anim != null && anim.HasState(CheerState)) anim.Play(CheerState, 0.2f);
    }

    /// <summary>The rider's resting state.</summary>
    public const string IdleState = "Idle";

    /// <summary>The state the rider's animator plays at the finish.</summary>
    public const string CheerState = "Cheer";

    /// <summary>An enemy is dead: a small kick of the view, unless the player asked for less motion.</summary>
    public void OnEnemyKilled()
    {
        if (!reduceMotion) cameraComposer?.Kick(killShake);
    }

    public void OnReset()
    {
        // no damping and no blend: the view jumps to the next start instead of gliding there
        SetCameraDamping(0f);
        cameraBrain.defaultBlend = 0f;
        isDead = false;
        IsListening = false;
        pathFollower.ResetToStart();
        LookAtEnemy(null);
        // back on its feet: on the first level nothing else would end the death pose before a card is picked
        cardGun.anim?.Play(IdleState, 0.2f);
    }

    private void SetCameraDamping(float damping)
    {
        virtCam.followDampingX = damping;
        virtCam.followDampingY = damping;
        virtCam.aimDampingHorizontal = damping;
        virtCam.aimDampingVertical = damping;
    }
}
