using Deckslinger.Game.Autoplay;
using Deckslinger.Game.Content;
using Deckslinger.Game.Flow;
using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Services;

namespace Deckslinger.Desktop;

/// <summary>
/// A bot at the controls in place of the mouse (the host's own keys still work): it plays each frame, every
/// level played is written in the log, and the run is done once the levels asked for (if any) have been played.
/// </summary>
internal sealed class BotFrames : IFrameSource
{
    private readonly IBot _bot;
    private readonly LevelWatch _watch;
    private readonly Scene _scene;
    private readonly int? _levels;
    private readonly IFrameObserver _observer;
    private GameSession? _game;

    public BotFrames(IBot bot, Scene scene, int? levels, IFrameObserver observer, Log log)
    {
        _bot = bot;
        _scene = scene;
        _levels = levels;
        _observer = observer;
        _watch = new LevelWatch(scene);
        _watch.Finished += r => log.Info($"autoplay: {r}");
    }

    public bool Done => _levels is { } levels && _watch.Results.Count >= levels;

    public void Play(FrameLoop loop, in FrameInput devices, float realDelta)
    {
        _game ??= GameScene.Of(_scene);
        var level = _game?.Level;
        loop.Run(_bot.Next(realDelta));
        _watch.Observe();
        if ((_game ??= GameScene.Of(_scene))?.Level != level) _observer.LevelChanged();
    }
}
