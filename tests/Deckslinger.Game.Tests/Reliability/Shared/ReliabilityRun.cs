using Deckslinger.Game.Content;
using Deckslinger.Game.Flow;
using Deckslinger.Game.Levels;
using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Game.Tests.Reliability;

/// <summary>
/// The assembled game in the headless host for long runs: each frame's input comes from a player (the
/// fuzzer, the stand-in, the bot), and after every frame the game's invariants are checked and the end and
/// the start of levels are noted. An exception that escapes a frame is written down and the run goes on.
/// Its services keep nothing of what they are asked (no recording of sounds, vibrations or events, a short
/// log), so what a long run keeps alive is the game's own.
/// </summary>
public sealed class ReliabilityRun
{
    /// <summary>How many exceptions and violations are kept in full (the counts go on).</summary>
    public const int KeepFirst = 20;

    private readonly GameInvariants _invariants;
    private Level? _level;
    private bool _over;
    private int _savedLevel;
    private int _stage;

    public ReliabilityRun(int seed, IPreferences? preferences = null, GameSceneOptions? options = null, bool checkInvariants = true)
    {
        Preferences = preferences ?? new MemoryPreferences();
        var services = QuietServices.Create(Preferences);
        Host = new HeadlessHost(s => GameScene.Assemble(s, ShippedLevels.WithCatalog(options)), new HeadlessOptions { Seed = seed, Services = services });
        _invariants = new GameInvariants(Host.Scene);
        CheckInvariants = checkInvariants;
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public IPreferences Preferences { get; }
    public bool CheckInvariants { get; set; }

    public GameManager? Game => Scene.FindFirst<GameManager>(includeInactive: true);

    public long Frames { get; private set; }
    public int ExceptionCount { get; private set; }
    public int ViolationCount { get; private set; }
    public List<string> Exceptions { get; } = new();
    public List<string> Violations { get; } = new();

    /// <summary>Levels loaded (the first included).</summary>
    public int LevelsLoaded { get; private set; }
    public int LevelsWon { get; private set; }
    public int LevelsLost { get; private set; }
    public int LevelsPlayed => LevelsWon + LevelsLost;

    /// <summary>Stages whose enemies were all killed.</summary>
    public int StagesCleared { get; private set; }

    /// <summary>Told after a frame in which a new level was loaded (its name).</summary>
    public event Action<string>? LevelLoaded;

    /// <summary>Told after a frame in which a level was won (true) or lost (false).</summary>
    public event Action<bool>? LevelEnded;

    /// <summary>Runs one frame of <paramref name="input"/>'s choosing and checks the game after it.</summary>
    public void Frame(Func<float, FrameInput> input)
    {
        try
        {
            var frame = input(Host.Step);
            Host.Frame(frame);
        }
        catch (Exception e)
        {
            ExceptionCount++;
            if (Exceptions.Count < KeepFirst) Exceptions.Add($"frame {Scene.Clock.FrameCount}: {e}");
        }
        Frames++;
        if (CheckInvariants)
        {
            List<string> found;
            try
            {
                found = _invariants.Check();
            }
            catch (Exception e)
            {
                found = [$"frame {Scene.Clock.FrameCount}: the check itself failed: {e}"];
            }
            ViolationCount += found.Count;
            foreach (var v in found)
            {
                if (Violations.Count < KeepFirst) Violations.Add(v);
            }
        }
        Watch();
    }

    private void Watch()
    {
        var game = Game;
        var field = game?.fieldManager;
        if (game == null || field == null) return;
        if (field.curLevel != _level && field.curLevel != null)
        {
            _level = field.curLevel;
            _over = false;
            _savedLevel = game.dataManager.Lvl;
            _stage = 0;
            LevelsLoaded++;
            LevelLoaded?.Invoke(_level.GameObject.Name);
            return;
        }
        if (_level == null) return;
        if (_level.currentStage > _stage)
        {
            StagesCleared += _level.currentStage - _stage;
            _stage = _level.currentStage;
        }
        if (_over) return;
        var won = game.dataManager.Lvl != _savedLevel;
        if (!won && !field.player.isDead) return;
        _over = true;
        if (won) LevelsWon++;
        else LevelsLost++;
        LevelEnded?.Invoke(won);
    }
}
