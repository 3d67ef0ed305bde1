using Deckslinger.Platform.Hosting;

namespace Deckslinger.Desktop;

/// <summary>A recorded run played back frame by frame, each with its recorded real delta; the devices are not heard.</summary>
internal sealed class ReplayFrames(IReadOnlyList<FrameInput> frames) : IFrameSource
{
    private int _at;

    public bool Done => _at >= frames.Count;

    public void Play(FrameLoop loop, in FrameInput devices, float realDelta)
    {
        if (_at < frames.Count) loop.Run(frames[_at++]);
    }
}
