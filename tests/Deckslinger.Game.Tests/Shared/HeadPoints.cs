using System.Numerics;
using Deckslinger.Game.Enemies;
using Deckslinger.Platform.Physics;

namespace Deckslinger.Game.Tests;

/// <summary>Points on an enemy's head as the player sees it.</summary>
public static class HeadPoints
{
    /// <summary>
    /// The point on the axis of the head <paramref name="up"/> of its height above the chin (0 the chin, 0.5 the
    /// middle of the face, 1 the crown). The head bone's origin is the neck joint, at the very bottom of the head:
    /// a tap there is on the border between the chin and the collar.
    /// </summary>
    public static Vector3 OnHead(this Enemy enemy, float up = 0.5f)
    {
        var head = (CapsuleCollider)enemy.headCollider!;
        return head.Transform.TransformPoint(head.center + Vector3.UnitY * (head.height * (up - 0.5f)));
    }
}
