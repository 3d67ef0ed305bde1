using System.Numerics;
using System.Reflection;

namespace Deckslinger.Platform.Animation;

/// <summary>
/// Plays named states of bone clips on the skeleton below its object, in game time (Update).
/// <list type="bullet">
/// <item><c>Play(state, fade)</c> starts a state from its beginning (also the state already playing),
/// cross-fading over <c>fade</c> seconds; 0 cuts.</item>
/// <item>Bool parameters (<c>SetBool</c>) drive <see cref="AnimatorTransition"/>s, checked once per update.</item>
/// <item>A one-shot state that has played to its end fades into its exit state (by default
/// <see cref="defaultState"/>) unless it holds its last frame.</item>
/// <item>Clip events call public methods of the enabled components on this object, exactly once each
/// time the playing clip passes their time (once per loop cycle), also when one update jumps over it.
/// The state fading out keeps playing and keeps firing its events until the fade ends.</item>
/// </list>
/// Bones are bound on first use: the bone's local pose at that moment is its rest pose, and clip keys are
/// offsets from it (rotation = rest * key, position = rest + key). Every bound bone is written each update;
/// a bone the playing clip has no keys for stands at rest.
/// </summary>
public sealed class Animator : Component
{
    private const int MaxCyclesPerUpdate = 1000;

    /// <summary>The scene's memo of which method of a component type receives an animation event.</summary>
    private sealed class Receivers
    {
        public readonly Dictionary<(Type, string), (MethodInfo? Method, bool TakesEvent)> ByTypeAndName = new();
    }

    private readonly Dictionary<string, AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly Dictionary<string, bool> _bools = new();
    private readonly List<Binding> _bindings = new();
    private readonly Dictionary<string, int> _bindingIndex = new();
    private readonly HashSet<string> _reportedMissing = new();

    private Playback? _current;
    private Playback? _from;
    // the blended pose an interrupted fade goes on from: its first _frozenCount entries, or none while it is -1
    private Quaternion[] _frozenRot = [];
    private Vector3[] _frozenPos = [];
    private int _frozenCount = -1;
    private float _fadeDuration;
    private float _fadeElapsed;

    private Quaternion[] _rot = [];
    private Vector3[] _pos = [];
    private Quaternion[] _rotFrom = [];
    private Vector3[] _posFrom = [];
    // every bone path the states' clips move, so the pose buffers are made as the animator is authored, not as it first plays
    private readonly HashSet<string> _authoredPaths = new();

    /// <summary>The state played when nothing was played yet and after a one-shot; the first state added unless set.</summary>
    public string? defaultState;

    /// <summary>Rate of the whole animator (1 = real clip speed, in game time).</summary>
    public float speed = 1f;

    private sealed class Playback(AnimatorState state)
    {
        public AnimatorState State = state;
        public double Elapsed;
        public bool Fresh = true;
    }

    // a playback no longer shown, taken by the next Play so that playing a state allocates nothing; never the
    // one whose events are being fired, which is told apart from a new playback by its identity
    private Playback? _spare;
    private Playback? _advancing;

    private Playback NewPlayback(AnimatorState state)
    {
        var p = _spare;
        if (p == null) return new Playback(state);
        _spare = null;
        p.State = state;
        p.Elapsed = 0;
        p.Fresh = true;
        return p;
    }

    private void Retire(Playback? p)
    {
        if (p != null && p != _current && p != _from && p != _advancing) _spare = p;
    }

    // a value in the animator's list, so that binding an enemy's bones as it first plays a clip allocates nothing
    private readonly struct Binding(string path, Transform? bone)
    {
        public readonly string Path = path;
        public readonly Transform? Bone = bone;
        public readonly Quaternion RestRotation = bone?.LocalRotation ?? Quaternion.Identity;
        public readonly Vector3 RestPosition = bone?.LocalPosition ?? Vector3.Zero;
    }

    // ---- authoring ------------------------------------------------------------------------

    public IReadOnlyCollection<AnimatorState> States => _states.Values;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorState AddState(string name, AnimationClip clip)
    {
        if (_states.ContainsKey(name)) throw new ArgumentException($"animator on '{GameObject.Name}' already has a state '{name}'", nameof(name));
        var state = new AnimatorState(name, clip);
        _states.Add(name, state);
        defaultState ??= name;
        foreach (var curve in clip.Curves) _authoredPaths.Add(curve.Path);
        EnsurePoseRoom(_authoredPaths.Count);
        return state;
    }

    public AnimatorState? GetState(string name) => _states.GetValueOrDefault(name);
    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>
    /// Adds a transition from <paramref name="from"/> (null: any other state) to <paramref name="to"/>
    /// taken when <paramref name="parameter"/> equals <paramref name="value"/>; more conditions with <c>When</c>.
    /// </summary>
    public AnimatorTransition AddTransition(string? from, string to, string parameter, bool value, float fade = 0.25f)
    {
        if (from != null && !_states.ContainsKey(from)) throw new ArgumentException($"animator on '{GameObject.Name}' has no state '{from}'", nameof(from));
        if (!_states.ContainsKey(to)) throw new ArgumentException($"animator on '{GameObject.Name}' has no state '{to}'", nameof(to));
        var t = new AnimatorTransition(from, to) { fade = fade }.When(parameter, value);
        _transitions.Add(t);
        return t;
    }

    // ---- parameters -----------------------------------------------------------------------

    public void SetBool(string name, bool value) => _bools[name] = value;

    /// <summary>The parameter's value; false for a parameter never set.</summary>
    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    // ---- playing --------------------------------------------------------------------------

    /// <summary>The state playing (or fading in), or null before anything played.</summary>
    public string? CurrentState => _current?.State.name;

    /// <summary>Seconds into the current state's clip (within the current cycle of a looping clip).</summary>
    public float CurrentTime => _current == null ? 0 : _current.State.clip.ClipTime((float)_current.Elapsed);

    /// <summary>Played length of the current state in clip lengths (keeps counting across loops).</summary>
    public float NormalizedTime
    {
        get
        {
            if (_current == null) return 0;
            var d = _current.State.clip.duration;
            return d <= 0 ? 1 : (float)(_current.Elapsed / d);
        }
    }

    public bool IsInTransition => _from != null || _frozenCount >= 0;

    /// <summary>Starts <paramref name="state"/> from its beginning, cross-fading from the pose shown now over <paramref name="fade"/> seconds.</summary>
    public void Play(string state, float fade = 0f)
    {
        if (!_states.TryGetValue(state, out var s))
        {
            Scene.Log.Error($"animator on '{GameObject.Name}' has no state '{state}'");
            return;
        }
        var oldCurrent = _current;
        var oldFrom = _from;
        if (fade > 0 && _current != null)
        {
            if (IsInTransition)
            {
                // an interrupted fade continues from the blended pose, frozen
                var n = ComputePose();
                if (_frozenRot.Length < n)
                {
                    Array.Resize(ref _frozenRot, _rot.Length);
                    Array.Resize(ref _frozenPos, _rot.Length);
                }
                Array.Copy(_rot, _frozenRot, n);
                Array.Copy(_pos, _frozenPos, n);
                _frozenCount = n;
                _from = null;
            }
            else
            {
                _from = _current;
            }
            _fadeDuration = fade;
            _fadeElapsed = 0;
        }
        else
        {
            EndFade();
        }
        _current = NewPlayback(s);
        Retire(oldCurrent);
        Retire(oldFrom);
    }

    /// <summary>Writes the pose of the current moment to the bones now (Update does it every frame).</summary>
    public void Evaluate()
    {
        if (_current == null && !PlayDefault()) return;
        ApplyPose();
    }

    /// <summary>Puts the bound bones back at rest and forgets them; they are bound again, with their pose then, on the next update.</summary>
    public void Rebind()
    {
        foreach (var b in _bindings)
        {
            if (b.Bone == null || b.Bone.GameObject.IsDestroyed) continue;
            b.Bone.LocalRotation = b.RestRotation;
            b.Bone.LocalPosition = b.RestPosition;
        }
        _bindings.Clear();
        _bindingIndex.Clear();
        EndFade();
    }

    protected internal override void Update()
    {
        if (_current == null && !PlayDefault()) return;
        TakeTransition();
        var dt = MathF.Max(0, Time.DeltaTime * speed);
        if (_from != null) Advance(_from, dt);
        if (_current != null) Advance(_current, dt);
        if (IsInTransition)
        {
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration) EndFade();
        }
        LeaveFinishedOneShot();
        ApplyPose();
    }

    private bool PlayDefault()
    {
        if (defaultState == null || !_states.ContainsKey(defaultState)) return false;
        Play(defaultState);
        return true;
    }

    private void EndFade()
    {
        var from = _from;
        _from = null;
        Retire(from);
        _frozenCount = -1;
        _fadeDuration = 0;
        _fadeElapsed = 0;
    }

    private void TakeTransition()
    {
        var current = _current!.State.name;
        foreach (var t in _transitions)
        {
            if (t.to == current || (t.from != null && t.from != current) || t.conditions.Count == 0) continue;
            if (!AllHold(t.conditions)) continue;
            Play(t.to, t.fade);
            return;
        }
    }

    private bool AllHold(List<AnimatorCondition> conditions)
    {
        foreach (var c in conditions)
        {
            if (GetBool(c.Parameter) != c.Value) return false;
        }
        return true;
    }

    private void LeaveFinishedOneShot()
    {
        var cur = _current;
        if (cur == null || cur.State.clip.IsLooping || cur.State.holdAtEnd || cur.Elapsed < cur.State.clip.duration) return;
        var next = cur.State.exitState ?? defaultState;
        if (next != null && _states.ContainsKey(next)) Play(next, cur.State.exitFade);
    }

    // ---- events ---------------------------------------------------------------------------

    private bool IsLive(Playback p) => p == _current || p == _from;

    private void Advance(Playback p, float dt)
    {
        var outer = _advancing;
        _advancing = p;
        try { AdvanceAndFire(p, dt); }
        finally { _advancing = outer; }
    }

    private void AdvanceAndFire(Playback p, float dt)
    {
        var from = p.Elapsed;
        var to = from + (double)dt * MathF.Max(0, p.State.speed);
        p.Elapsed = to;
        var includeStart = p.Fresh;
        p.Fresh = false;

        var clip = p.State.clip;
        if (clip.Events.Count == 0) return;
        double d = clip.duration;
        long first = 0, last = 0;
        if (clip.IsLooping)
        {
            first = (long)Math.Floor(from / d);
            last = (long)Math.Floor(to / d);
            first = Math.Max(first, last - MaxCyclesPerUpdate);
        }
        else
        {
            from = Math.Min(from, d);
            to = Math.Min(to, d);
        }
        var events = clip.Events;
        for (var cycle = first; cycle <= last; cycle++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                var at = cycle * d + Math.Clamp(e.time, 0, d);
                var passed = at > from || (includeStart && at >= from);
                if (!passed || at > to) continue;
                Fire(clip, e);
                if (!IsLive(p)) return;
            }
        }
    }

    private void Fire(AnimationClip clip, AnimationEvent e)
    {
        var received = false;
        // a copy, as a receiver may add or remove components; rented, so that an event allocates nothing
        using (var components = GameObject.Components.RentCopy())
        {
            foreach (var c in components.Items)
            {
                if (!c.IsActiveAndEnabled) continue;
                var (method, takesEvent) = Receiver(c.GetType(), e.functionName);
                if (method == null) continue;
                received = true;
                if (!takesEvent)
                {
                    method.Invoke(c, BindingFlags.DoNotWrapExceptions, null, null, null);
                    continue;
                }
                // the arguments are read at the call, so one array serves every call (a nested event included)
                var args = _eventArgs ??= new object?[1];
                args[0] = e;
                try { method.Invoke(c, BindingFlags.DoNotWrapExceptions, null, args, null); }
                finally { args[0] = null; }
            }
        }
        if (!received && _reportedMissing.Add(clip.name + "/" + e.functionName))
        {
            Scene.Log.Error($"animation event '{e.functionName}' of clip '{clip.name}' has no receiver on '{GameObject.Name}'");
        }
    }

    private object?[]? _eventArgs;

    private (MethodInfo? Method, bool TakesEvent) Receiver(Type type, string name)
    {
        var memo = Scene.Local<Receivers>().ByTypeAndName;
        if (!memo.TryGetValue((type, name), out var receiver))
        {
            var method = FindReceiver(type, name);
            memo.Add((type, name), receiver = (method, method != null && method.GetParameters().Length == 1));
        }
        return receiver;
    }

    private static MethodInfo? FindReceiver(Type type, string name)
    {
        MethodInfo? withEvent = null;
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0) return m;
            if (ps.Length == 1 && ps[0].ParameterType == typeof(AnimationEvent)) withEvent = m;
        }
        return withEvent;
    }

    // ---- pose -----------------------------------------------------------------------------

    private void ApplyPose()
    {
        var n = ComputePose();
        for (var i = 0; i < n; i++)
        {
            var b = _bindings[i];
            if (b.Bone == null || b.Bone.GameObject.IsDestroyed) continue;
            b.Bone.LocalRotation = b.RestRotation * _rot[i];
            b.Bone.LocalPosition = b.RestPosition + _pos[i];
        }
    }

    /// <summary>Fills the pose buffers with the blended offsets of every binding; returns the binding count.</summary>
    private int ComputePose()
    {
        var cur = _current!;
        Bind(cur.State.clip);
        if (_from != null) Bind(_from.State.clip);
        var n = _bindings.Count;
        if (_rot.Length < n) EnsurePoseRoom(Math.Max(n, _rot.Length * 2));
        Sample(cur, _rot, _pos, n);
        if (!IsInTransition) return n;

        if (_from != null)
        {
            Sample(_from, _rotFrom, _posFrom, n);
        }
        else
        {
            for (var i = 0; i < n; i++)
            {
                _rotFrom[i] = i < _frozenCount ? _frozenRot[i] : Quaternion.Identity;
                _posFrom[i] = i < _frozenCount ? _frozenPos[i] : Vector3.Zero;
            }
        }
        var w = _fadeDuration <= 0 ? 1f : MathUtil.Clamp01(_fadeElapsed / _fadeDuration);
        for (var i = 0; i < n; i++)
        {
            _rot[i] = Quaternion.Slerp(_rotFrom[i], _rot[i], w);
            _pos[i] = Vector3.Lerp(_posFrom[i], _pos[i], w);
        }
        return n;
    }

    /// <summary>Grows the pose buffers to hold <paramref name="bindings"/> bones.</summary>
    private void EnsurePoseRoom(int bindings)
    {
        if (_rot.Length >= bindings) return;
        Array.Resize(ref _rot, bindings);
        Array.Resize(ref _pos, bindings);
        Array.Resize(ref _rotFrom, bindings);
        Array.Resize(ref _posFrom, bindings);
        Array.Resize(ref _frozenRot, bindings);
        Array.Resize(ref _frozenPos, bindings);
    }

    private void Sample(Playback p, Quaternion[] rot, Vector3[] pos, int n)
    {
        Array.Fill(rot, Quaternion.Identity, 0, n);
        Array.Fill(pos, Vector3.Zero, 0, n);
        var clip = p.State.clip;
        var t = clip.ClipTime((float)p.Elapsed);
        var curves = clip.Curves;
        for (var k = 0; k < curves.Count; k++)
        {
            var curve = curves[k];
            var i = _bindingIndex[curve.Path];
            rot[i] = curve.SampleRotation(t);
            pos[i] = curve.SamplePosition(t);
        }
    }

    private void Bind(AnimationClip clip)
    {
        var curves = clip.Curves;
        for (var k = 0; k < curves.Count; k++)
        {
            var curve = curves[k];
            if (_bindingIndex.ContainsKey(curve.Path)) continue;
            var bone = curve.Path.Length == 0 ? Transform : Transform.Find(curve.Path);
            _bindingIndex.Add(curve.Path, _bindings.Count);
            _bindings.Add(new Binding(curve.Path, bone));
        }
    }
}
