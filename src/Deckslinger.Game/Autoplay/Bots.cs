using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;

namespace Deckslinger.Game.Autoplay;

/// <summary>A bot at the controls: before every frame it says where the pointer is and whether it is down.</summary>
public interface IBot
{
    /// <summary>The input of the next frame, which lasts <paramref name="realDelta"/> real seconds.</summary>
    FrameInput Next(float realDelta);
}

/// <summary>
/// Who plays: the expert, who sees everything, aims ahead of walking enemies and spends special cards where
/// they pay; the casual player the levels are tuned for; or a newcomer (see <see cref="SkillProfile"/>).
/// </summary>
public enum BotKind
{
    Expert,
    Novice,
    Casual,
}

public static class Bots
{
    /// <summary>A bot of <paramref name="kind"/> for a run of seed <paramref name="runSeed"/>, drawing from a stream of its own.</summary>
    public static IBot Create(BotKind kind, Scene scene, int runSeed) => kind switch
    {
        BotKind.Novice => Modelled(scene, SkillProfile.Novice, runSeed),
        BotKind.Casual => Modelled(scene, SkillProfile.Casual, runSeed),
        _ => new AutoPlayer(scene, AutoPlayer.SeedFrom(runSeed)),
    };

    /// <summary>The skill a kind of bot plays with; the expert has none of these limits.</summary>
    public static SkillProfile? SkillOf(BotKind kind) => kind switch
    {
        BotKind.Novice => SkillProfile.Novice,
        BotKind.Casual => SkillProfile.Casual,
        _ => null,
    };

    private static ModelledPlayer Modelled(Scene scene, SkillProfile skill, int runSeed) =>
        new(scene, skill, ModelledPlayer.SeedFrom(runSeed, skill));
}
