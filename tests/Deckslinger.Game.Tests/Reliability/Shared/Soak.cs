using Deckslinger.Platform.Hosting;

namespace Deckslinger.Game.Tests.Reliability;

/// <summary>The scene as a level is loaded: which level, how many had been played before it, and its census.</summary>
public readonly record struct LevelCensus(int Played, string Level, SceneCensus Census);

/// <summary>
/// Plays level after level with a player, as one session of the game: one scene, the levels in the game's own
/// order (the authored ones, then random ones), and an error that escapes a frame ends the session there, as
/// it ends the game. It counts the scene each time a level has just been loaded (the same moment of every
/// level: the old level is gone, the new one waits on its start screen), with a full heap reading at the
/// levels asked for.
/// </summary>
public sealed class Soak
{
    /// <summary>Game seconds a level may take before the run is called stuck.</summary>
    public const double LevelTimeLimit = 600;

    private readonly Func<float, FrameInput> _player;
    private readonly Func<int, bool> _readHeap;
    private readonly List<LevelCensus> _censuses = new();
    private bool _loaded;

    /// <param name="readHeap">For a number of levels played: whether to read the heap at that load (a full collection is slow).</param>
    public Soak(ReliabilityRun run, Func<float, FrameInput> player, Func<int, bool> readHeap)
    {
        Run = run;
        _player = player;
        _readHeap = readHeap;
        run.LevelLoaded += _ => _loaded = true;
    }

    public ReliabilityRun Run { get; }

    /// <summary>One census per level loaded, in play order.</summary>
    public IReadOnlyList<LevelCensus> Censuses => _censuses;

    /// <summary>The error that ended the session before its levels were played, or null.</summary>
    public string? EndedOnError { get; private set; }

    /// <summary>Told each census as it is taken.</summary>
    public event Action<LevelCensus>? Counted;

    /// <summary>
    /// Plays until <paramref name="levels"/> levels have ended and the next one is loaded, or until an error
    /// escapes a frame (<see cref="EndedOnError"/>): the game stops there, so the session does.
    /// </summary>
    public void Play(int levels)
    {
        var lastChange = Run.Scene.Clock.TimeAsDouble;
        var played = Run.LevelsPlayed;
        var errors = Run.ExceptionCount;
        while (true)
        {
            Run.Frame(_player);
            if (Run.ExceptionCount > errors)
            {
                EndedOnError = $"after {Run.LevelsPlayed} levels played: {(Run.Exceptions.Count > 0 ? Run.Exceptions[^1] : "an error")}";
                return;
            }
            var now = Run.Scene.Clock.TimeAsDouble;
            if (Run.LevelsPlayed != played || _loaded)
            {
                played = Run.LevelsPlayed;
                lastChange = now;
            }
            else if (now - lastChange > LevelTimeLimit)
            {
                throw new InvalidOperationException($"after {played} levels played the game has not moved on in {LevelTimeLimit} game seconds");
            }
            if (!_loaded) continue;
            _loaded = false;
            var census = new LevelCensus(played, Run.Game!.fieldManager.curLevel!.GameObject.Name, SceneCensus.Take(Run.Scene, _readHeap(played)));
            _censuses.Add(census);
            Counted?.Invoke(census);
            if (played >= levels) return;
        }
    }
}
