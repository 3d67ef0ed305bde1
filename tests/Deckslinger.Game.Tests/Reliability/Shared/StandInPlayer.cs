using System.Numerics;
using Deckslinger.Game.Enemies;
using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;

namespace Deckslinger.Game.Tests.Reliability;

/// <summary>
/// A plain scripted player for long runs: taps the start screen, the first-play tutorial's card and the
/// continue buttons once they have been up a moment, and otherwise taps at the head of the living enemy
/// nearest the rider whenever the rider can throw. It plays only through the pointer.
/// </summary>
public sealed class StandInPlayer
{
    /// <summary>Real seconds a fresh screen is looked at before it is tapped.</summary>
    public const float LookTime = 0.3f;

    private readonly Scene _scene;
    private Vector2 _pointer;
    private bool _down;
    private object? _screen;
    private double _screenSince;

    public StandInPlayer(Scene scene)
    {
        _scene = scene;
        _pointer = scene.Input.ScreenSize * 0.5f;
    }

    public FrameInput Next(float step)
    {
        if (_down) _down = false;
        else if (Decide() is { } p)
        {
            _pointer = p;
            _down = true;
        }
        return new FrameInput(step, _pointer, _down, KeySet.Empty, KeySet.Empty);
    }

    private Vector2? Decide()
    {
        var game = Screen.Game(_scene);
        if (game?.uiManager == null || game.fieldManager == null) return null;
        var ui = game.uiManager;
        var field = game.fieldManager;
        var now = _scene.Clock.UnscaledTimeAsDouble;

        var panel = ui.winPanel.globalCG.interactable ? ui.winPanel.ContinueButton
            : ui.losePanel.globalCG.interactable ? ui.losePanel.ContinueButton : null;
        if (panel != null) return Settled(panel, now, () => Screen.Of(panel));
        if (ui.startPanel.GameObject.ActiveInHierarchy && !ui.startPanel.MatchStarted)
        {
            // high on the screen, clear of the start panel's buttons and of the hand
            var size = _scene.Input.ScreenSize;
            return Settled(ui.startPanel, now, () => new Vector2(size.X * 0.5f, size.Y * 0.3f));
        }
        _screen = null;

        var gun = field.player.cardGun;
        if (!gun.isListening || field.player.isDead) return null;
        if (gun.isTutorial)
        {
            var cards = Screen.HandCards(_scene, gun.cardSelector);
            return cards.Count > 0 ? cards[0] : null;
        }
        if (gun.isThrowing) return null;
        Enemy? nearest = null;
        var best = float.MaxValue;
        foreach (var e in field.AliveEnemy)
        {
            if (e.isDead) continue;
            var d = Vector3.Distance(e.Transform.Position, field.player.Transform.Position);
            if (d < best)
            {
                best = d;
                nearest = e;
            }
        }
        return nearest != null ? Screen.Head(_scene, nearest) : null;
    }

    private Vector2? Settled(object screen, double now, Func<Vector2?> tap)
    {
        if (!ReferenceEquals(screen, _screen))
        {
            _screen = screen;
            _screenSince = now;
        }
        if (now - _screenSince < LookTime) return null;
        _screen = null;
        return tap();
    }
}
