using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;

namespace Deckslinger.Game.Autoplay;

/// <summary>A bot at the controls: before every frame it says where the pointer is and whether it is down.</summary>
public interface IBot
{
    /// <summary>The input of the next frame, which lasts <paramref name="realDelta"/> real seconds.</summary>
    FrameInput Next(float realDelta);
}

/// <summary>Who plays: the expert, who aims ahead of walking enemies and spends special cards where they pay, or a newcomer.</summary>
public enum BotKind
{
    Expert,
    Novice,
}

public static class Bots
{
    /// <summary>A bot of <paramref name="kind"/> for a run of seed <paramref name="runSeed"/>, drawing from a stream of its own.</summary>
    public static IBot Create(BotKind kind, Scene scene, int runSeed) => kind switch
    {
        BotKind.Novice => new NovicePlayer(scene, NovicePlayer.SeedFrom(runSeed)),
        _ => new AutoPlayer(scene, AutoPlayer.SeedFrom(runSeed)),
    };
}
