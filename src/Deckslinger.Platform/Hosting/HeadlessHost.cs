using System.Numerics;
using Deckslinger.Platform.Input;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Platform.Hosting;

public sealed class HeadlessOptions
{
    /// <summary>Seed of the one random source of the game.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Real seconds per frame.</summary>
    public float Step { get; init; } = 1f / 60f;

    public Vector2 ScreenSize { get; init; } = new(540, 960);

    /// <summary>Services to use; recording ones over in-memory preferences when null.</summary>
    public GameServices? Services { get; init; }
}

/// <summary>
/// Runs the game without a window: a fixed real step per frame, one seeded random source and
/// scripted input (taps at screen or world points, drags, keys). Tests and the --headless run use it.
/// </summary>
public sealed class HeadlessHost
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private readonly PointerTracker _pointer = new();
    private readonly Queue<Action<InputState>> _inputFrames = new();
    private Vector2 _pointerPos;
    private bool _pointerDown;

    public HeadlessHost(Action<Scene>? assemble = null, HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        Step = options.Step;
        Services = options.Services ?? GameServices.Recording();
        Scene = new Scene(Services, options.Seed);
        Scene.Input.ScreenSize = options.ScreenSize;
        assemble?.Invoke(Scene);
    }

    public Scene Scene { get; }
    public GameServices Services { get; }
    public float Step { get; set; }
    public long Frames => Scene.Clock.FrameCount;

    public RecordingHaptics? Haptics => Services.Haptics as RecordingHaptics;
    public RecordingAnalytics? Analytics => Services.Analytics as RecordingAnalytics;
    public MemoryPreferences? Preferences => Services.Preferences as MemoryPreferences;

    // ---- scripted input ------------------------------------------------------------------

    /// <summary>Finger down at <paramref name="screen"/> in the next frame, up in the frame after.</summary>
    public void Tap(Vector2 screen)
    {
        _inputFrames.Enqueue(_ => { _pointerPos = screen; _pointerDown = true; });
        _inputFrames.Enqueue(_ => { _pointerDown = false; });
    }

    /// <summary>Taps where <paramref name="world"/> appears through the main camera; false when it is behind the camera.</summary>
    public bool TapWorld(Vector3 world)
    {
        var cam = Scene.MainCamera ?? throw new InvalidOperationException("the scene has no main camera");
        var p = cam.WorldToScreenPoint(world);
        if (p.Z <= 0 || !float.IsFinite(p.X)) return false;
        Tap(new Vector2(p.X, p.Y));
        return true;
    }

    public void PointerDown(Vector2 screen) => _inputFrames.Enqueue(_ => { _pointerPos = screen; _pointerDown = true; });
    public void PointerMove(Vector2 screen) => _inputFrames.Enqueue(_ => { _pointerPos = screen; });
    public void PointerUp() => _inputFrames.Enqueue(_ => { _pointerDown = false; });

    /// <summary>Key pressed in the next frame.</summary>
    public void PressKey(Key key) => _inputFrames.Enqueue(input => input.PressKey(key));

    // ---- running -------------------------------------------------------------------------

    /// <summary>Runs one frame.</summary>
    public void Frame()
    {
        var input = Scene.Input;
        input.BeginFrame();
        foreach (var k in AllKeys) input.HoldKey(k, false);
        if (_inputFrames.Count > 0) _inputFrames.Dequeue()(input);
        _pointer.Write(input, _pointerPos, _pointerDown);
        Scene.RunFrame(Step);
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++) Frame();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / Step - 1e-4f);
        RunFrames(frames);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked after each frame) or the limit of real seconds passes.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        if (condition()) return true;
        var frames = (int)MathF.Ceiling(maxSeconds / Step);
        for (var i = 0; i < frames; i++)
        {
            Frame();
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>Runs until the scripted input queue is empty.</summary>
    public void FlushInput()
    {
        while (_inputFrames.Count > 0) Frame();
    }
}
