using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Flow;
using Deckslinger.Platform;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Tests.Reliability;

/// <summary>Where things of the game appear on the screen, as a player would find them by looking.</summary>
public static class Screen
{
    /// <summary>The screen point of <paramref name="world"/> through the main camera; null when it is behind the camera.</summary>
    public static Vector2? Of(Scene scene, Vector3 world)
    {
        var cam = scene.MainCamera;
        if (cam == null) return null;
        var p = cam.WorldToScreenPoint(world);
        if (p.Z <= 0 || !float.IsFinite(p.X) || !float.IsFinite(p.Y)) return null;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The centre of a button's picture.</summary>
    public static Vector2 Of(Button button)
    {
        var graphic = button.targetGraphic ?? button.GetComponentInChildren<Graphic>();
        return graphic != null ? graphic.GetScreenRect().Center : Vector2.Zero;
    }

    /// <summary>Screen points of the cards showing in the hand, in slot order.</summary>
    public static List<Vector2> HandCards(Scene scene, CardSelector hand)
    {
        var points = new List<Vector2>(hand.curCardHolder.Count);
        foreach (var slot in hand.curCardHolder)
        {
            if (slot.fakeCrd == null || !slot.GameObject.ActiveInHierarchy) continue;
            if (Of(scene, slot.fakeCrd.Transform.Position) is { } p) points.Add(p);
        }
        return points;
    }

    /// <summary>The head of a living enemy on screen (its body's centre when it has no head collider).</summary>
    public static Vector2? Head(Scene scene, Enemy e)
    {
        var t = e.headCollider?.Transform ?? e.camPoint ?? e.Transform;
        return Of(scene, t.Position);
    }

    /// <summary>Buttons a player can press now: shown, and on panels that take the pointer.</summary>
    public static List<Button> PressableButtons(Scene scene)
    {
        var buttons = new List<Button>();
        foreach (var b in scene.FindAll<Button>())
        {
            if (b.IsInteractable()) buttons.Add(b);
        }
        return buttons;
    }

    public static GameManager? Game(Scene scene) => scene.FindFirst<GameManager>(includeInactive: true);
}
