using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;
using Deckslinger.Game.Flow;
using Deckslinger.Game.Screens;
using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Autoplay;

/// <summary>
/// What every bot does at the controls: a tap is one frame with the pointer down at the point it chose, then
/// one frame up; and what it can read off the screen as a player would (where a world point shows, whether
/// a button can be pressed there, which hand card is under a point, whether a panel is open).
/// </summary>
public abstract class PointerBot : IBot
{
    private Vector2 _pointer;
    private bool _down;
    private GameSession? _game;

    protected PointerBot(Scene scene)
    {
        Scene = scene;
        _pointer = scene.Input.ScreenSize * 0.5f;
    }

    protected Scene Scene { get; }

    /// <summary>The game played, once the bot has seen it.</summary>
    protected GameSession? Game => _game;

    protected double Now => Scene.Clock.UnscaledTimeAsDouble;

    /// <inheritdoc />
    public FrameInput Next(float realDelta)
    {
        if (_down)
        {
            // a tap is one frame down, then up
            _down = false;
        }
        else if ((_game ??= GameScene.Of(Scene)) is { } game && Decide(game) is { } tap)
        {
            _pointer = tap;
            _down = true;
            OnTap();
        }
        return new FrameInput(realDelta, _pointer, _down, KeySet.Empty, KeySet.Empty);
    }

    /// <summary>Where to tap now in <paramref name="game"/>, or null to leave the pointer up.</summary>
    protected abstract Vector2? Decide(GameSession game);

    /// <summary>Called as the pointer goes down for a tap that <see cref="Decide"/> chose.</summary>
    protected virtual void OnTap()
    {
    }

    /// <summary>The screen over the field as a player sees it: an open result panel (with its continue button), the start screen, or none.</summary>
    protected static ScreenState ScreenOf(UiManager ui)
    {
        if (OpenPanel(ui) is { } button) return new ScreenState(BotScreen.Result, button);
        if (ui.startPanel.GameObject.ActiveInHierarchy && !ui.startPanel.MatchStarted) return new ScreenState(BotScreen.Start, null);
        return default;
    }

    /// <summary>The continue button of the open result panel, or null while none is open.</summary>
    protected static Button? OpenPanel(UiManager ui)
    {
        if (IsOpen(ui.winPanel.globalCG, ui.winPanel.panelTransform)) return ui.winPanel.ContinueButton;
        if (IsOpen(ui.losePanel.globalCG, ui.losePanel.panelTransform)) return ui.losePanel.ContinueButton;
        return null;
    }

    protected static bool IsOpen(CanvasGroup group, Transform panel) =>
        group.alpha >= 0.999f && group.interactable && group.blocksRaycasts && panel.LocalScale.X >= 0.999f;

    /// <summary>The centre of the button, when a tap there reaches it (nothing covers it); else null.</summary>
    protected Vector2? PressPoint(Button button)
    {
        var graphic = button.targetGraphic ?? button.GetComponentInChildren<Graphic>();
        if (graphic == null) return null;
        var centre = graphic.GetScreenRect().Center;
        var hit = Scene.Ui().Raycast(centre);
        return hit != null && hit.Transform.IsChildOf(button.Transform) ? centre : null;
    }

    protected bool FreeOfUi(Vector2 p) => Scene.Ui().Raycast(p) == null;

    /// <summary>Where the hand card of <paramref name="kind"/> shows on screen, when it shows.</summary>
    protected Vector2? HandCardPoint(CardSelector hand, CardType kind)
    {
        if (!hand.deck.TryGetValue(kind, out var slot) || slot.count == 0 || slot.fakeCrd?.col == null) return null;
        if (!slot.GameObject.ActiveInHierarchy) return null;
        var col = slot.fakeCrd.col;
        var p = Screen(col.Transform.TransformPoint(col.center));
        if (p == null) return null;
        // the tap must reach this card and not its neighbour drawn over it
        return HandCardAt(hand, p.Value) == slot.fakeCrd ? p : null;
    }

    /// <summary>Where some hand card that can be tapped shows on screen, in hand order.</summary>
    protected Vector2? AnyHandCardPoint(CardSelector hand)
    {
        foreach (var slot in hand.curCardHolder)
        {
            if (slot.fakeCrd != null && HandCardPoint(hand, slot.fakeCrd.cardType) is { } p) return p;
        }
        return null;
    }

    /// <summary>The hand card a tap at <paramref name="screen"/> would pick, as the hand's own raycast sees it.</summary>
    protected FakeCardSelectable? HandCardAt(CardSelector hand, Vector2 screen)
    {
        var cam = Scene.MainCamera;
        if (cam == null) return null;
        var ray = cam.ScreenPointToRay(screen);
        if (!PhysicsWorld.Of(Scene).Raycast(ray, float.PositiveInfinity, hand.cardSelectorLayer, out var hit) || hit.Collider == null) return null;
        return hand.deckCols.GetValueOrDefault(hit.Collider);
    }

    /// <summary>Where <paramref name="world"/> shows on the screen, or null when it is behind the camera or off the screen.</summary>
    protected Vector2? Screen(Vector3 world)
    {
        var cam = Scene.MainCamera;
        if (cam == null) return null;
        var p = cam.WorldToScreenPoint(world);
        if (p.Z <= 0f || !float.IsFinite(p.X) || !float.IsFinite(p.Y)) return null;
        var size = Scene.Input.ScreenSize;
        if (p.X < 0f || p.Y < 0f || p.X >= size.X || p.Y >= size.Y) return null;
        return new Vector2(p.X, p.Y);
    }
}

/// <summary>Which screen a bot sees over the field.</summary>
public enum BotScreen
{
    /// <summary>No screen: the field itself.</summary>
    Field,
    Result,
    Start,
    Shop,
}

/// <summary>The screen a bot sees and the button it would press there (null where a tap goes elsewhere); a new one is looked at afresh.</summary>
public readonly record struct ScreenState(BotScreen Screen, Button? Button);
