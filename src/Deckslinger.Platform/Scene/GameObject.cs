namespace Deckslinger.Platform;

/// <summary>
/// An object of the scene: a name, an activation flag, a layer, a transform and its components.
/// Objects form a tree through their transforms; an object is active in the hierarchy only when it
/// and all its ancestors are active.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public string Tag { get; set; } = "";

    /// <summary>Physics layer 0-31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0-31");
            if (_layer == value) return;
            _layer = value;
            Scene.NotifyLayerChanged(this);
        }
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    /// <summary>True once the object was destroyed (at the end of the frame, or at once).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when <see cref="Scene.Destroy(GameObject?)"/> was asked for this object and the frame has not ended yet.</summary>
    public bool IsDestroyPending { get; internal set; }

    internal bool BuildingDeferred { get; set; }

    public ListView<Component> Components => new(_components);

    public void SetActive(bool active)
    {
        if (IsDestroyed || _activeSelf == active) return;
        _activeSelf = active;
        RefreshHierarchyActivation();
    }

    internal void RefreshHierarchyActivation()
    {
        var parent = Transform.Parent;
        var shouldBe = _activeSelf && (parent == null || parent.GameObject._activeInHierarchy);
        if (shouldBe == _activeInHierarchy) return;
        _activeInHierarchy = shouldBe;
        if (!BuildingDeferred && _components.Count > 0)
        {
            // a copy, as the hooks may add or remove components; rented, as pooled objects switch all the time
            using var components = Components.RentCopy();
            foreach (var c in components.Items)
            {
                if (shouldBe) c.HandleActivated();
                else c.HandleDeactivated();
            }
        }
        if (Transform.ChildCount > 0)
        {
            using var children = Transform.Children.RentCopy();
            foreach (var child in children.Items) child.GameObject.RefreshHierarchyActivation();
        }
        Scene.NotifyActivationChanged(this);
    }

    internal void InitActivationFromParent()
    {
        var parent = Transform.Parent;
        _activeInHierarchy = _activeSelf && (parent == null || parent.GameObject._activeInHierarchy);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>
    /// Adds a component. <paramref name="init"/> sets its authored values before <c>Awake</c> runs.
    /// </summary>
    public T AddComponent<T>(Action<T>? init) where T : Component, new()
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object '{Name}'");
        var c = new T();
        c.Attach(this);
        _components.Add(c);
        init?.Invoke(c);
        c.OnAuthored();
        Scene.RegisterComponent(c);
        if (_activeInHierarchy && !BuildingDeferred)
        {
            c.HandleActivated();
        }
        return c;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components.ToArray())
        {
            if (c is T t && !c.IsDestroyed) yield return t;
        }
    }

    /// <summary>First component of type T on this object or its descendants, depth first, parents before children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => FirstInChildren<T>(this, includeInactive);

    private static T? FirstInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.ActiveInHierarchy) return null;
        var own = go.GetComponent<T>();
        if (own != null) return own;
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FirstInChildren<T>(children[i].GameObject, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All components of type T in the hierarchy: depth first, parents before children, siblings in order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(this, includeInactive, result);
        return result;
    }

    /// <summary>The same components, written into <paramref name="results"/> (cleared first), so that a caller that asks often allocates nothing.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(this, includeInactive, results);
    }

    private static void CollectInChildren<T>(GameObject go, bool includeInactive, List<T> result) where T : class
    {
        if (!includeInactive && !go.ActiveInHierarchy) return;
        foreach (var c in go._components)
        {
            if (c is T t && !c.IsDestroyed) result.Add(t);
        }
        foreach (var child in go.Transform.Children)
        {
            CollectInChildren(child.GameObject, includeInactive, result);
        }
    }

    /// <summary>First component of type T on this object or one of its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds a descendant by name (depth first). A path "a/b" walks child names.</summary>
    public GameObject? Find(string nameOrPath)
    {
        var found = Transform.Find(nameOrPath);
        return found?.GameObject;
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;

    /// <summary>True for a live object: not null and not destroyed.</summary>
    public static bool IsAlive(GameObject? go) => go != null && !go.IsDestroyed;

    internal void MarkDestroyed() => IsDestroyed = true;
}
