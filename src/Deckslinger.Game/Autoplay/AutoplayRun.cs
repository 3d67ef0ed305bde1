using Deckslinger.Platform.Hosting;

namespace Deckslinger.Game.Autoplay;

/// <summary>The bot playing levels in the headless host, as fast as it goes.</summary>
public static class AutoplayRun
{
    /// <summary>Game seconds one level may take before the run is given up as stuck.</summary>
    public const float LevelTimeLimit = 600f;

    /// <summary>
    /// Plays until <paramref name="levels"/> levels have a result (or <paramref name="maxFrames"/> frames
    /// have run) with a bot of <paramref name="kind"/> seeded from <paramref name="seed"/>; throws when a level never ends.
    /// </summary>
    public static IReadOnlyList<LevelResult> Play(HeadlessHost host, int? levels, int seed, long? maxFrames = null, Action<LevelResult>? finished = null, BotKind kind = BotKind.Expert)
    {
        var bot = Bots.Create(kind, host.Scene, seed);
        var watch = new LevelWatch(host.Scene);
        if (finished != null) watch.Finished += finished;
        var lastEnd = host.Scene.Clock.TimeAsDouble;
        var seen = 0;
        long frames = 0;
        while ((levels == null || watch.Results.Count < levels) && (maxFrames == null || frames < maxFrames))
        {
            host.Frame(bot.Next(host.Step));
            watch.Observe();
            frames++;
            var now = host.Scene.Clock.TimeAsDouble;
            if (watch.Results.Count != seen)
            {
                seen = watch.Results.Count;
                lastEnd = now;
            }
            else if (now - lastEnd > LevelTimeLimit)
            {
                throw new InvalidOperationException($"the level after {seen} played has not ended in {LevelTimeLimit} game seconds");
            }
        }
        return watch.Results;
    }
}
