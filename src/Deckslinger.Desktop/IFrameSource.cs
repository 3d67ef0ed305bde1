using Deckslinger.Platform.Hosting;

namespace Deckslinger.Desktop;

/// <summary>Where the game's input comes from in the window: the devices, a bot, or a recorded run.</summary>
internal interface IFrameSource
{
    /// <summary>Runs one frame of the game through <paramref name="loop"/>; <paramref name="devices"/> is what the window's devices gave this frame.</summary>
    void Play(FrameLoop loop, in FrameInput devices, float realDelta);

    /// <summary>True once the source has nothing more to play (a replay at its end, a bot past the levels asked for).</summary>
    bool Done { get; }
}
