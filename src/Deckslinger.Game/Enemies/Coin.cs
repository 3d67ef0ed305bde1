using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Rendering;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Enemies;

/// <summary>
/// A coin that pops out of a killed enemy or a broken object, bounces for half a second and then flies to
/// the coin counter on the screen, where it vanishes. It is only for the eye: the coin was counted when it
/// was given.
/// </summary>
public sealed class Coin : Component
{
    /// <summary>Depth in front of the camera of the point under the counter that the coin flies to.</summary>
    public const float GoalDepth = 3f;

    /// <summary>Distance to the goal at which the coin has arrived.</summary>
    public const float ArriveDistance = 0.1f;

    // authored
    public Rigidbody? rb;
    /// <summary>Flight speed towards the counter, world units per second of game time.</summary>
    public float moveSpeed = 14f;
    /// <summary>Spin about the coin's axis while it flies, degrees per second (looks only).</summary>
    public float spinSpeed = 540f;
    /// <summary>The sparkle stream that trails the flying coin.</summary>
    public ParticleSystem? sparkle;
    /// <summary>
    /// The coin's size on arrival, as a fraction of its size when the flight starts: it shrinks as it
    /// closes in on the counter, so a coin flying at the camera stays a small glint and never hides the view.
    /// </summary>
    public float arriveScale = 0.35f;

    public readonly float delyTime = 0.5f;
    public readonly float force = 3f;

    private Transform? targetUi;
    private bool isMoving;

    /// <summary>The pool the coin goes back to on arrival; none for a coin copied fresh, which is destroyed.</summary>
    internal CoinPool? pool;

    // the pop lasts half a second of real time, counted from the start of the frame the coin was given in
    private bool _popping;
    private double _popEnd;
    private Vector3 _spin;
    private bool _spinKnown;
    // the coin's scale and its way to the goal when its flight started (its pool gives it back its made size)
    private Vector3 _scale = Vector3.One;
    private float _flightLength = -1f;

    public bool IsMoving
    {
        get => isMoving;
        set
        {
            isMoving = value;
            if (rb != null) rb.isKinematic = value;
        }
    }

    public void Init(Transform e, Transform targetUi)
    {
        this.targetUi = targetUi;
        Transform.SetParent(e, worldPositionStays: true);
        Transform.Position = e.Position;
        // the pop changes nothing the game decides: it draws from the looks stream
        var random = Scene.CosmeticRandom;
        var x = random.Range(-0.6f, 0.6f);
        var z = random.Range(-0.6f, 0.6f);
        rb?.AddImpulse((Vector3.UnitY + new Vector3(x, 0f, z)) * force);
        _popping = true;
        _popEnd = Time.UnscaledTimeAsDouble - Time.UnscaledDeltaTime + delyTime;
    }

    protected override void Awake()
    {
        if (rb == null || _spinKnown) return;
        _spinKnown = true;
        _spin = rb.angularVelocity;
    }

    protected override void LateUpdate()
    {
        // after the frame's tweens, as a delayed call would: the flight starts with the next tick
        if (!_popping || Time.UnscaledTimeAsDouble < _popEnd - 1e-6) return;
        _popping = false;
        IsMoving = true;
    }

    /// <summary>Back to the state the coin was made in, as its pool takes it back.</summary>
    internal void OnReturn()
    {
        _popping = false;
        IsMoving = false;
        targetUi = null;
        _flightLength = -1f;
        if (rb != null)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = _spin;
        }
        sparkle?.Stop(false, true);
    }

    protected override void Update()
    {
        if (!isMoving) return;
        var goal = Goal();
        if (goal is not { } g)
        {
            Arrive();
            return;
        }
        if (_flightLength < 0f)
        {
            _flightLength = Vector3.Distance(Transform.Position, g);
            // under a small or large enemy the coin keeps its world size, so its local scale is that enemy's
            _scale = Transform.LocalScale;
        }
        Transform.Position = MathUtil.MoveTowards(Transform.Position, g, moveSpeed * Time.DeltaTime);
        Shrink(Vector3.Distance(Transform.Position, g));
        Transform.Rotate(new Vector3(0f, spinSpeed * Time.DeltaTime, 0f));
        if (sparkle != null && !sparkle.isPlaying) sparkle.Play();
        if (Vector3.Distance(Transform.Position, g) < ArriveDistance) Arrive();
    }

    /// <summary>From its full size where the flight began down to <see cref="arriveScale"/> of it at the goal, by the way left.</summary>
    private void Shrink(float left)
    {
        var way = _flightLength > 1e-4f ? Math.Clamp(left / _flightLength, 0f, 1f) : 0f;
        Transform.LocalScale = _scale * (arriveScale + (1f - arriveScale) * way);
    }

    /// <summary>The world point 3 units in front of the main camera under the counter, or none without a camera or counter.</summary>
    private Vector3? Goal()
    {
        var cam = Scene.MainCamera;
        if (cam == null || targetUi == null || !GameObject.IsAlive(targetUi.GameObject)) return null;
        return cam.ScreenToWorldPoint(ScreenPointOf(targetUi), GoalDepth);
    }

    /// <summary>
    /// Where a UI element is on the screen, in pixels: the middle of its rectangle as its canvas lays it out
    /// (whatever corner its pivot sits on), so coins land on the counter itself.
    /// </summary>
    public static Vector2 ScreenPointOf(Transform ui)
    {
        var rect = ui.GameObject.GetComponent<RectTransform>();
        if (rect != null) return rect.GetScreenRect().Center;
        var p = ui.Position;
        return new Vector2(p.X, p.Y);
    }

    private void Arrive()
    {
        IsMoving = false;
        if (targetUi != null && GameObject.IsAlive(targetUi.GameObject))
        {
            targetUi.GameObject.GetComponent<ICoinTarget>()?.OnCoinArrived();
            Scene.Services.Audio.Play(SoundCue.Coin, 0.7f, 0.9f + 0.25f * Scene.CosmeticRandom.Value);
        }
        if (pool != null) pool.Return(this);
        else Scene.Destroy(GameObject);
    }
}
