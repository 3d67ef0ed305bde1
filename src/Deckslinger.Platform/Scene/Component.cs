using System.Collections;
using Deckslinger.Platform.Routines;

namespace Deckslinger.Platform;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Lifecycle, in order: <c>Awake</c> and <c>OnEnable</c>
/// when the object is created active or first activated; <c>Start</c> once before the first <c>Update</c>
/// (components created during a frame start in the next one); <c>Update</c> and <c>LateUpdate</c> each
/// frame while active and enabled; <c>OnDisable</c> when deactivated; <c>OnDestroy</c> when destroyed.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;
    private bool _awoken;
    private bool _onEnableCalled;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene;

    /// <summary>Shortcut to the scene clock.</summary>
    public GameClock Time => Scene.Clock;

    public bool IsDestroyed { get; private set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    internal int RegistrationOrder { get; set; }
    internal bool Awoken => _awoken;

    /// <summary>True between its OnEnable and its OnDisable: the component runs and is in the scene's registries.</summary>
    internal bool InRegistries => _onEnableCalled;

    /// <summary>True when the component runs: enabled, on an object active in the hierarchy, not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _gameObject != null && _gameObject.ActiveInHierarchy;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            if (_gameObject == null || !_gameObject.ActiveInHierarchy || _gameObject.BuildingDeferred) return;
            if (value) CallOnEnable();
            else CallOnDisable();
        }
    }

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>
    /// Right after the component is added and its authored values are set, before it wakes: engine components
    /// make their working buffers here, so that an object made ahead (a pooled one) allocates nothing when it is used.
    /// </summary>
    internal virtual void OnAuthored() { }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void HandleActivated()
    {
        if (IsDestroyed) return;
        if (!_awoken)
        {
            _awoken = true;
            Awake();
            if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        }
        if (_enabled) CallOnEnable();
    }

    internal void HandleDeactivated()
    {
        if (_enabled) CallOnDisable();
    }

    private void CallOnEnable()
    {
        if (_onEnableCalled) return;
        _onEnableCalled = true;
        Scene.NotifyEnabled(this);
        Scene.QueueStart(this);
        OnEnable();
    }

    private void CallOnDisable()
    {
        if (!_onEnableCalled) return;
        _onEnableCalled = false;
        Scene.NotifyDisabled(this);
        Scene.Routines.StopAll(this);
        OnDisable();
    }

    internal void RunStart()
    {
        Started = true;
        Start();
    }

    internal void RunDestroy()
    {
        if (IsDestroyed) return;
        if (_onEnableCalled)
        {
            CallOnDisable();
        }
        Scene.Routines.StopAll(this);
        if (_awoken) OnDestroy();
        IsDestroyed = true;
    }

    // ---- routines --------------------------------------------------------------------------

    /// <summary>Starts a routine hosted by this component; it runs to its first yield at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    // ---- helpers ---------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>True for a live component: not null and not destroyed.</summary>
    public static bool IsAlive(Component? c) => c != null && !c.IsDestroyed && c._gameObject != null && !c._gameObject.IsDestroyed;

    public override string ToString() => $"{GetType().Name} on {_gameObject?.Name ?? "(detached)"}";
}
