using Deckslinger.Platform;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.Cards;

/// <summary>One blade of a saw card.</summary>
public class Saw : CardDynamic
{
    // authored
    /// <summary>The spinning blade; it also carries the blade's swing.</summary>
    public Transform? childSaw;

    /// <summary>Played when the saw card cuts an enemy.</summary>
    public ParticleSystem? psHit;
}
