using System.Numerics;
using Deckslinger.Game.Screens;
using Deckslinger.Game.Weapons;
using Deckslinger.Platform;
using Deckslinger.Platform.UI;
using static Deckslinger.Game.Screens.UiKit;

namespace Deckslinger.Game.Content.Layouts;

/// <summary>A weapon's look in small, on the shop's tiles and the win panel's weapon bar.</summary>
public static class WeaponSwatchLayout
{
    /// <summary>
    /// A weapon's look in small: a streak of its trail running into a card with its edge, its back and the
    /// mark on the back; <paramref name="corner"/> is the top left of the streak, the card <paramref name="cardHeight"/> high.
    /// </summary>
    public static WeaponSwatch Build(Scene scene, Transform parent, Vector2 corner, float cardHeight)
    {
        var cardWidth = cardHeight / CardTemplates.Aspect;
        var holder = Element(scene, "Swatch", parent, r => r.Place(new(0f, 0f), corner, new(cardWidth * 2.6f, cardHeight + 44f)));
        var tail = Element(scene, "TrailTail", holder.Transform, r => r.PlaceCentered(new(0f, 0.5f), new(cardWidth * 0.55f, 0f), new(cardWidth * 1.1f, cardHeight * 0.12f)))
            .GameObject.AddComponent<Image>(i => { i.cornerRadius = cardHeight * 0.06f; i.raycastTarget = false; });
        var trail = Element(scene, "Trail", holder.Transform, r => r.PlaceCentered(new(0f, 0.5f), new(cardWidth * 1.15f, 0f), new(cardWidth * 1.3f, cardHeight * 0.3f)))
            .GameObject.AddComponent<Image>(i => { i.cornerRadius = cardHeight * 0.15f; i.raycastTarget = false; });
        var card = Element(scene, "Card", holder.Transform, r => r.PlaceCentered(new(1f, 0.5f), new(-cardWidth * 0.6f, 0f), new(cardWidth * 1.12f, cardHeight * 1.08f)));
        var edge = card.GameObject.AddComponent<Image>(i => { i.cornerRadius = cardWidth * 0.16f; i.raycastTarget = false; });
        var back = Element(scene, "Back", card.Transform, r => r.Stretch(cardWidth * 0.1f))
            .GameObject.AddComponent<Image>(i => { i.cornerRadius = cardWidth * 0.1f; i.raycastTarget = false; });
        var mark = Element(scene, "Mark", card.Transform, r => r.PlaceCentered(new(0.5f, 0.5f), Vector2.Zero, new(cardWidth * 0.42f, cardWidth * 0.42f)))
            .GameObject.AddComponent<Image>(i => { i.cornerRadius = cardWidth * 0.21f; i.raycastTarget = false; });
        return holder.GameObject.AddComponent<WeaponSwatch>(s =>
        {
            s.edge = edge;
            s.back = back;
            s.mark = mark;
            s.trail = trail;
            s.trailTail = tail;
        });
    }
}
