using Deckslinger.Platform.Physics;

namespace Deckslinger.Game.Flow;

/// <summary>
/// The physics layers of the game's objects. The numbers 0, 13, 16, 17 and 23 carry rules:
/// a flying card sticks into anything on 0 and into an enemy's bone on 13 (pushed a fifth of the way in);
/// objects on 16 and 17 break breakables; a card that touches 16 vibrates and falls back; an enemy body
/// touched by 17 dies; 23 holds the cut pieces of a sawn body.
/// </summary>
public static class Layers
{
    /// <summary>Ground and scenery: cards stick in it.</summary>
    public const int Default = 0;

    /// <summary>Coins and effects: never in the way of a raycast, and they touch only the ground.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>The cards of the on-screen hand: only the selection raycast sees them.</summary>
    public const int HandCards = 5;

    /// <summary>The rider and its held card: never struck by its own cards.</summary>
    public const int Rider = 8;

    /// <summary>The bones of an enemy's ragdoll.</summary>
    public const int EnemyBody = 13;

    /// <summary>Flying cards and breakable objects: a card breaks a breakable and bounces off it.</summary>
    public const int Breaking = 16;

    /// <summary>What kills an enemy body on contact: the foot of the foot card.</summary>
    public const int Killing = 17;

    /// <summary>The cut pieces of a sawn body.</summary>
    public const int CutPieces = 23;

    /// <summary>Which of the game's layers touch each other; every pair not named here stays as the engine has it.</summary>
    public static void ConfigureCollisions(PhysicsWorld world)
    {
        int[] game = [Default, IgnoreRaycast, HandCards, Rider, EnemyBody, Breaking, Killing, CutPieces];
        foreach (var a in game)
            foreach (var b in game)
                world.IgnoreLayerCollision(a, b, !Touches(a, b));
    }

    private static bool Touches(int a, int b)
    {
        if (a > b) (a, b) = (b, a);
        return (a, b) switch
        {
            (Default, _) when b is not (HandCards or Rider) => true,
            (EnemyBody, EnemyBody or Breaking or Killing) => true,
            (Breaking, Breaking or Killing) => true,
            (CutPieces, CutPieces) => true,
            _ => false,
        };
    }
}
