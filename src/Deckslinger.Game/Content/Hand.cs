using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Flow;
using Deckslinger.Platform;
using Deckslinger.Platform.Cameras;

namespace Deckslinger.Game.Content;

/// <summary>
/// The on-screen hand: a fanned row of card slots at the bottom of the view, built as children of the
/// camera so that it stays on screen however the camera moves, with one arrangement for every number of
/// visible slots from 1 to <see cref="CardCollection.MaxDeckKinds"/>.
/// </summary>
public static class Hand
{
    /// <summary>Distance of the hand in front of a camera of 60 degrees; a narrower view puts it farther, so it looks the same.</summary>
    public const float ReferenceDepth = 0.6f;

    /// <summary>Slot centres one from the next, at most.</summary>
    public const float Spacing = 0.05f;

    /// <summary>Tilt of the fan per unit of sideways distance, degrees.</summary>
    private const float FanDegreesPerUnit = 55f;

    public static CardSelector Build(Camera camera)
    {
        var scene = camera.Scene;
        var root = scene.CreateObject("Hand", camera.Transform);
        root.Layer = Layers.HandCards;
        var halfAngle = Math.Clamp(camera.fieldOfView, 10f, 120f) * 0.5f * MathUtil.Deg2Rad;
        var depth = ReferenceDepth * MathF.Tan(30f * MathUtil.Deg2Rad) / MathF.Tan(halfAngle);
        var halfHeight = depth * MathF.Tan(halfAngle);
        var cardHeight = CardTemplates.HandCardWidth * CardTemplates.Aspect;
        // the lowest card's bottom edge a little above the screen's bottom
        var baseline = -halfHeight + cardHeight * 0.5f + 0.03f;
        root.Transform.LocalPosition = new Vector3(0f, baseline, depth);

        var slots = new List<CardHolder>(CardCollection.MaxDeckKinds);
        for (var i = 0; i < CardCollection.MaxDeckKinds; i++)
        {
            var slot = scene.CreateObject($"Slot {i}", root.Transform);
            slot.Layer = Layers.HandCards;
            slots.Add(slot.AddComponent<CardHolder>());
        }

        var presets = new List<List<Transform>>(CardCollection.MaxDeckKinds);
        var layouts = scene.CreateObject("Layouts", root.Transform);
        for (var n = 1; n <= CardCollection.MaxDeckKinds; n++)
        {
            var layout = scene.CreateObject($"{n} cards", layouts.Transform);
            var places = new List<Transform>(n);
            for (var i = 0; i < n; i++)
            {
                var place = scene.CreateObject($"Place {i}", layout.Transform);
                Place(place.Transform, i, n);
                places.Add(place.Transform);
            }
            presets.Add(places);
        }

        return root.AddComponent<CardSelector>(s =>
        {
            s.cardHolders = slots;
            s.presets = presets;
            s.defaultCard = CardType.Default;
            s.cardSelectorLayer = 1 << Layers.HandCards;
        });
    }

    /// <summary>The i-th of n cards of a fan: first on the viewer's left, the middle ones higher, each tilted outwards and a hair nearer than the one before.</summary>
    private static void Place(Transform t, int i, int n)
    {
        var centred = i - (n - 1) * 0.5f;
        var u = centred * Spacing; // to the viewer's right
        var v = -u * u * 1.4f;
        // the camera's right is its -X
        t.LocalPosition = new Vector3(-u, v, -i * 0.0015f);
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, u * FanDegreesPerUnit * MathUtil.Deg2Rad);
    }
}
