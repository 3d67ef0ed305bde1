using Deckslinger.Platform.Input;

namespace Deckslinger.Platform.Hosting;

/// <summary>
/// The one way any host runs a frame of a scene: it writes the frame's pointer (as touch 0 and the
/// primary pointer) and keys into <see cref="Scene.Input"/>, advances the clock by the frame's real
/// delta and runs the frame. The headless host and the window host both go through here, so a frame
/// written down in one replays the same in the other.
/// </summary>
public sealed class FrameLoop
{
    private readonly PointerTracker _pointer = new();

    public FrameLoop(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>Told each frame's input just before the frame runs (a run recorder listens here).</summary>
    public event Action<FrameInput>? FrameStarting;

    /// <summary>The input of the last frame run.</summary>
    public FrameInput Last { get; private set; }

    public void Run(in FrameInput frame)
    {
        var input = Scene.Input;
        input.BeginFrame();
        foreach (var key in KeySet.Known)
        {
            if (frame.Pressed.Contains(key)) input.PressKey(key);
            else input.HoldKey(key, frame.Held.Contains(key));
        }
        _pointer.Write(input, frame.Pointer, frame.PointerDown);
        Last = frame;
        FrameStarting?.Invoke(frame);
        Scene.RunFrame(frame.RealDelta);
    }
}
