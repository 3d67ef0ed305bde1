using System.Globalization;
using Deckslinger.Game.Flow;
using Deckslinger.Game.Levels;
using Deckslinger.Platform;

namespace Deckslinger.Game.Autoplay;

/// <summary>How one played level ended: its saved index, won or lost, the game seconds from its load to its end, the coins it gave.</summary>
public readonly record struct LevelResult(int Index, bool Won, float GameSeconds, int Coins)
{
    /// <summary>"level 3: won in 24.10 s, 7 coins".</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"level {Index}: {(Won ? "won" : "lost")} in {GameSeconds:0.00} s, {Coins} coins");

    /// <summary>"14 played, 13 won, 1 lost".</summary>
    public static string Summary(IReadOnlyCollection<LevelResult> results)
    {
        var won = 0;
        foreach (var r in results) if (r.Won) won++;
        return string.Create(CultureInfo.InvariantCulture, $"{results.Count} played, {won} won, {results.Count - won} lost");
    }
}

/// <summary>
/// Watches the game from outside, frame by frame, and writes down every level played: when a level is
/// loaded, when it is won (a new result is handed to the win screen; the next index is saved, except at
/// the largest, which stays) or lost (the rider dies), and its coins once its result screen opens.
/// </summary>
public sealed class LevelWatch
{
    private readonly Scene _scene;
    private readonly List<LevelResult> _results = new();
    private GameSession? _game;
    private Level? _level;
    private int _index;
    private LevelProgressData? _resultAtLoad;
    private double _loadedAt;
    private bool _over;
    private bool _won;
    private double _endedAt;
    private bool _reported;

    public LevelWatch(Scene scene) => _scene = scene;

    public IReadOnlyList<LevelResult> Results => _results;

    /// <summary>Told each level's result as it is written down.</summary>
    public event Action<LevelResult>? Finished;

    /// <summary>Looks at the game after a frame.</summary>
    public void Observe()
    {
        _game ??= Content.GameScene.Of(_scene);
        if (_game == null) return;
        var field = _game.Field;
        var now = _scene.Clock.TimeAsDouble;
        if (_game.Level != _level)
        {
            _level = _game.Level;
            _index = _game.SavedLevel;
            _resultAtLoad = _game.Result;
            _loadedAt = now;
            _over = false;
            _reported = false;
        }
        if (_level == null || _reported) return;
        if (!_over)
        {
            var won = _game.SavedLevel != _index || _game.Result != _resultAtLoad;
            if (!won && !field.player.isDead) return;
            _over = true;
            _won = won;
            _endedAt = now;
        }
        var ui = _game.Screens;
        var panel = _won ? ui.winPanel.globalCG : ui.losePanel.globalCG;
        if (!panel.interactable) return;
        _reported = true;
        var result = new LevelResult(_index, _won, (float)(_endedAt - _loadedAt), _game.LevelCoins);
        _results.Add(result);
        Finished?.Invoke(result);
    }
}
