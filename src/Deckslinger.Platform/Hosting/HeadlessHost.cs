using System.Numerics;
using Deckslinger.Platform.Input;
using Deckslinger.Platform.Services;

namespace Deckslinger.Platform.Hosting;

/// <summary>
/// Runs the game without a window: a fixed real step per frame, one seeded random source and
/// scripted input (taps at screen or world points, drags, keys). Tests and the --headless run use it.
/// </summary>
public sealed class HeadlessHost
{
    private readonly Queue<Action> _inputFrames = new();
    private Vector2 _pointerPos;
    private bool _pointerDown;
    private int _presses;
    private readonly PointerPresses _pointer = new();
    private KeySet _pressed;

    public HeadlessHost(Action<Scene>? assemble = null, HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        Step = options.Step;
        Services = options.Services ?? QuietServices.Create();
        Scene = new Scene(Services, options.Seed);
        Scene.Input.ScreenSize = options.ScreenSize;
        Loop = new FrameLoop(Scene);
        assemble?.Invoke(Scene);
    }

    public Scene Scene { get; }

    /// <summary>The frame loop every frame goes through (a recorder can listen to it).</summary>
    public FrameLoop Loop { get; }
    public GameServices Services { get; }
    public float Step { get; set; }
    public long Frames => Scene.Clock.FrameCount;


    // ---- scripted input ------------------------------------------------------------------

    /// <summary>Finger down at <paramref name="screen"/> in the next frame, up in the frame after.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        PointerUp();
    }

    /// <summary>Finger down and up again at <paramref name="screen"/> within the next frame, as a click with no hold
    /// reaches a host; the game gets it as a tap like any other.</summary>
    public void Click(Vector2 screen) => _inputFrames.Enqueue(() => { _pointerPos = screen; _presses++; });

    /// <summary>Taps where <paramref name="world"/> appears through the main camera; false when it is behind the camera.</summary>
    public bool TapWorld(Vector3 world)
    {
        var cam = Scene.MainCamera ?? throw new InvalidOperationException("the scene has no main camera");
        var p = cam.WorldToScreenPoint(world);
        if (p.Z <= 0 || !float.IsFinite(p.X)) return false;
        Tap(new Vector2(p.X, p.Y));
        return true;
    }

    public void PointerDown(Vector2 screen) => _inputFrames.Enqueue(() =>
    {
        _pointerPos = screen;
        if (!_pointerDown) _presses++;
        _pointerDown = true;
    });
    public void PointerMove(Vector2 screen) => _inputFrames.Enqueue(() => { _pointerPos = screen; });
    public void PointerUp() => _inputFrames.Enqueue(() => { _pointerDown = false; });

    /// <summary>Key pressed in the next frame.</summary>
    public void PressKey(Key key) => _inputFrames.Enqueue(() => _pressed = _pressed.With(key));

    // ---- running -------------------------------------------------------------------------

    /// <summary>Runs one frame.</summary>
    public void Frame()
    {
        _pressed = KeySet.Empty;
        if (_inputFrames.Count > 0) _inputFrames.Dequeue()();
        // the device's side of the pointer (held at the frame's end, presses since the last) made into this frame's state
        var down = _pointer.Next(_pointerDown, _presses);
        _presses = 0;
        Loop.Run(new FrameInput(Step, _pointerPos, down, _pressed, _pressed));
    }

    /// <summary>Runs one frame of recorded input (its own real delta, pointer and keys).</summary>
    public void Frame(in FrameInput frame)
    {
        _pointerPos = frame.Pointer;
        _pointerDown = frame.PointerDown;
        _pointer.Next(frame.PointerDown, 0); // scripted frames after it go on from this state
        _presses = 0;
        Loop.Run(frame);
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
