using Deckslinger.Platform.Cameras;
using Deckslinger.Platform.Input;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Rendering;
using Deckslinger.Platform.Routines;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Tweens;

namespace Deckslinger.Platform;

/// <summary>
/// Owns every object of the game and runs the frame in a fixed order:
/// UI pointer events, Start, physics, Update, routines and tweens, LateUpdate, end-of-frame destruction.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<GameObject> _destroyQueue = new();
    private Component[] _frameBuffer = new Component[64];
    private int _registrationCounter;
    private int _deferDepth;
    private readonly List<GameObject> _deferredObjects = new();
    private bool _componentsDirty;
    private int _activationCounter;
    private PhysicsWorld? _physics;
    private RenderSettings? _defaultRenderSettings;
    private readonly Dictionary<Type, object> _locals = new();
    private readonly Dictionary<Type, IComponentRegistry> _registries = new();
    private IComponentRegistry[] _registryList = [];

    public Scene(GameServices services, int seed = 0)
    {
        Services = services;
        Random = new GameRandom(seed);
        // a stream of its own, so looks never shift what happens in the game
        CosmeticRandom = new GameRandom(unchecked(seed * 31 + 0x5EED));
        Tweens = new Tweener(Clock);
        Routines = new RoutineRunner(Clock);
    }

    public GameServices Services { get; }
    public GameClock Clock { get; } = new();
    public InputState Input { get; } = new();
    public Tweener Tweens { get; }
    public RoutineRunner Routines { get; }
    /// <summary>The game's stream: levels, offsets, choices, anything that changes what happens.</summary>
    public GameRandom Random { get; }

    /// <summary>The stream of looks only (particles, flicker, shake); its draws never change the game.</summary>
    public GameRandom CosmeticRandom { get; }
    public Log Log => Services.Log;

    /// <summary>
    /// The scene's rigid-body simulation, made and installed as <see cref="PhysicsStep"/> on first use.
    /// Each scene has its own: gravity, layer matrix and bodies of one scene never reach another.
    /// </summary>
    public PhysicsWorld Physics => _physics ?? PhysicsWorld.Install(this);

    /// <summary>
    /// The look of the world the host draws this scene with: the first active <see cref="Rendering.RenderSettings"/>
    /// component in the scene, else defaults that belong to this scene alone.
    /// </summary>
    public RenderSettings RenderSettings => Registry<RenderSettings>().First ?? (_defaultRenderSettings ??= new RenderSettings());

    /// <summary>
    /// The player asked for less motion: cosmetic shakes, flashes and strobing lights are left out. Set by
    /// the host from the player's settings; looks only, it never changes what happens in the game.
    /// </summary>
    public bool ReduceMotion { get; set; }

    /// <summary>The camera through which the screen is seen; the first camera created claims it.</summary>
    public Camera? MainCamera { get; set; }

    /// <summary>Dispatches UI pointer events; runs before Start.</summary>
    public IFrameStep? PointerStep { get; set; }

    /// <summary>Steps physics in game time and delivers contacts; runs after Start, before Update.</summary>
    public IFrameStep? PhysicsStep { get; set; }

    /// <summary>Runs after LateUpdate, before end-of-frame destruction (interpolation, camera blending).</summary>
    public IFrameStep? PostLateUpdateStep { get; set; }

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Raised when an object's activation in the hierarchy changes.</summary>
    public event Action<GameObject>? ActivationChanged;

    /// <summary>Raised when an object's layer changes.</summary>
    public event Action<GameObject>? LayerChanged;

    /// <summary>Raised when a component is destroyed (before it is removed from the scene).</summary>
    public event Action<Component>? ComponentDestroyed;

    // ---- objects ----------------------------------------------------------------------------

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name);
        if (_deferDepth > 0)
        {
            go.BuildingDeferred = true;
            _deferredObjects.Add(go);
        }
        _roots.Add(go);
        go.InitActivationFromParent();
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>Makes a fresh hierarchy from <paramref name="template"/>, optionally under <paramref name="parent"/>.</summary>
    public GameObject Instantiate(Template template, Transform? parent = null)
    {
        _deferDepth++;
        GameObject root;
        try
        {
            root = CreateObject(template.Name, parent);
            template.Build(root);
        }
        finally
        {
            _deferDepth--;
        }
        // wake everything the outermost build created, in hierarchy order
        if (_deferDepth == 0) WakeDeferred();
        return root;
    }

    public GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        _deferDepth++;
        GameObject root;
        try
        {
            root = CreateObject(template.Name, parent);
            root.Transform.SetPositionAndRotation(position, rotation);
            template.Build(root);
        }
        finally
        {
            _deferDepth--;
        }
        if (_deferDepth == 0) WakeDeferred();
        return root;
    }

    private void WakeDeferred()
    {
        if (_deferredObjects.Count == 0) return;
        var deferred = new HashSet<GameObject>(_deferredObjects);
        var roots = new List<Transform>();
        foreach (var go in _deferredObjects)
        {
            go.BuildingDeferred = false;
            var r = go.Transform.Root;
            if (!roots.Contains(r)) roots.Add(r);
        }
        _deferredObjects.Clear();
        foreach (var r in roots) WakeTree(r.GameObject, deferred);
    }

    private static void WakeTree(GameObject go, HashSet<GameObject> deferred)
    {
        if (go.IsDestroyed) return;
        if (deferred.Contains(go) && go.ActiveInHierarchy)
        {
            foreach (var c in go.Components.ToArray()) c.HandleActivated();
        }
        foreach (var child in go.Transform.ChildrenSnapshot()) WakeTree(child.GameObject, deferred);
    }

    /// <summary>Destroys the object and its children at the end of this frame.</summary>
    public void Destroy(GameObject? go)
    {
        if (go == null || go.IsDestroyed || go.IsDestroyPending) return;
        go.IsDestroyPending = true;
        _destroyQueue.Add(go);
    }

    /// <summary>Destroys the object after <paramref name="seconds"/> of game time.</summary>
    public void Destroy(GameObject? go, float seconds)
    {
        if (go == null) return;
        if (seconds <= 0) { Destroy(go); return; }
        Tweens.DelayedCall(seconds, () => Destroy(go)).SetGameTime().SetLink(go);
    }

    /// <summary>Destroys a single component at the end of this frame.</summary>
    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        _pendingComponentDestroys.Add(c);
    }

    private readonly List<Component> _pendingComponentDestroys = new();

    /// <summary>Destroys the object and its children now.</summary>
    public void DestroyImmediate(GameObject? go)
    {
        if (go == null || go.IsDestroyed) return;
        go.IsDestroyPending = true;
        // children first, so a parent's OnDestroy sees its children gone
        foreach (var child in go.Transform.ChildrenSnapshot()) DestroyImmediate(child.GameObject);
        foreach (var c in go.Components.ToArray()) DestroyComponentNow(c);
        go.Transform.DetachFromParentForDestroy();
        go.MarkDestroyed();
        _componentsDirty = true;
    }

    public void DestroyImmediate(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        DestroyComponentNow(c);
        c.GameObject.RemoveComponent(c);
    }

    private void DestroyComponentNow(Component c)
    {
        c.RunDestroy();
        ComponentDestroyed?.Invoke(c);
        _componentsDirty = true;
    }

    /// <summary>Every live component of type T (active ones only unless asked), in creation order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        FindAll(result, includeInactive);
        return result;
    }

    /// <summary>The same search into a list the caller keeps (cleared first): no allocation in a frame.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        foreach (var c in _components)
        {
            if (c.IsDestroyed) continue;
            if (!includeInactive && !c.IsActiveAndEnabled) continue;
            if (c is T t) results.Add(t);
        }
    }

    /// <summary>
    /// Every running component of type T (enabled, on an active object), in creation order, as a list the scene
    /// keeps up to date; made on first use. What <see cref="FindAll{T}(bool)"/> finds, without walking the scene.
    /// </summary>
    public ComponentRegistry<T> Registry<T>() where T : class
    {
        if (_registries.TryGetValue(typeof(T), out var existing)) return (ComponentRegistry<T>)existing;
        var registry = new ComponentRegistry<T>();
        IComponentRegistry add = registry;
        foreach (var c in _components)
        {
            if (c.InRegistries && c is T) add.Add(c);
        }
        _registries.Add(typeof(T), registry);
        _registryList = [.. _registryList, registry];
        return registry;
    }

    internal void NotifyEnabled(Component c)
    {
        foreach (var r in _registryList)
        {
            if (r.Accepts(c)) r.Add(c);
        }
    }

    internal void NotifyDisabled(Component c)
    {
        foreach (var r in _registryList)
        {
            if (r.Accepts(c)) r.Remove(c);
        }
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
        {
            if (c.IsDestroyed) continue;
            if (!includeInactive && !c.IsActiveAndEnabled) continue;
            if (c is T t) return t;
        }
        return null;
    }

    /// <summary>Finds a root-level or nested object by name, depth first.</summary>
    public GameObject? Find(string name)
    {
        foreach (var r in _roots)
        {
            if (r.Name == name) return r;
            var t = r.Transform.Find(name);
            if (t != null) return t.GameObject;
        }
        return null;
    }

    /// <summary>The physics world once it exists (set by <see cref="PhysicsWorld.Install"/>).</summary>
    internal PhysicsWorld? InstalledPhysics
    {
        get => _physics;
        set => _physics = value;
    }

    /// <summary>Counts activations in this scene (a later one wins ties between virtual cameras).</summary>
    internal int NextActivationOrder() => ++_activationCounter;

    /// <summary>Working state of an engine subsystem that belongs to this scene (scratch lists, caches): one of each type, made on first use.</summary>
    internal T Local<T>() where T : class, new()
    {
        if (_locals.TryGetValue(typeof(T), out var local)) return (T)local;
        var made = new T();
        _locals.Add(typeof(T), made);
        return made;
    }

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void RegisterComponent(Component c)
    {
        c.RegistrationOrder = _registrationCounter++;
        _components.Add(c);
    }

    internal void QueueStart(Component c)
    {
        if (c.Started || c.StartQueued) return;
        c.StartQueued = true;
        _startQueue.Add(c);
    }

    internal void NotifyActivationChanged(GameObject go) => ActivationChanged?.Invoke(go);
    internal void NotifyLayerChanged(GameObject go) => LayerChanged?.Invoke(go);

    // ---- the frame -------------------------------------------------------------------------

    /// <summary>
    /// Runs one frame. The host has written this frame's input into <see cref="Input"/> before the call;
    /// <paramref name="realDelta"/> is the real time since the previous frame in seconds.
    /// </summary>
    public void RunFrame(float realDelta)
    {
        Clock.Advance(realDelta);

        PointerStep?.Run(this);

        RunStarts();

        PhysicsStep?.Run(this);

        var count = SnapshotComponents();
        for (var i = 0; i < count; i++)
        {
            var c = _frameBuffer[i];
            if (c.Started && c.IsActiveAndEnabled) c.Update();
        }

        Routines.Tick();
        Tweens.Tick();

        count = SnapshotComponents();
        for (var i = 0; i < count; i++)
        {
            var c = _frameBuffer[i];
            if (c.Started && c.IsActiveAndEnabled) c.LateUpdate();
        }

        PostLateUpdateStep?.Run(this);

        FlushDestroys();
        Array.Clear(_frameBuffer, 0, count);
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        var batch = _startQueue.ToArray();
        _startQueue.Clear();
        foreach (var c in batch)
        {
            c.StartQueued = false;
            if (c.Started || c.IsDestroyed) continue;
            if (!c.IsActiveAndEnabled)
            {
                continue; // it is queued again when it is enabled
            }
            c.RunStart();
        }
    }

    private int SnapshotComponents()
    {
        if (_componentsDirty)
        {
            _components.RemoveAll(c => c.IsDestroyed);
            _componentsDirty = false;
        }
        var n = _components.Count;
        if (_frameBuffer.Length < n) _frameBuffer = new Component[Math.Max(n, _frameBuffer.Length * 2)];
        _components.CopyTo(_frameBuffer);
        return n;
    }

    private void FlushDestroys()
    {
        if (_pendingComponentDestroys.Count > 0)
        {
            var comps = _pendingComponentDestroys.ToArray();
            _pendingComponentDestroys.Clear();
            foreach (var c in comps) DestroyImmediate(c);
        }
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var go in batch) DestroyImmediate(go);
        }
    }
}
