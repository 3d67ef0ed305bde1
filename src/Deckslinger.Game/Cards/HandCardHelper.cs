using Deckslinger.Platform;

namespace Deckslinger.Game.Cards;

/// <summary>On the animated rider: relays the throw clip's events to the gun.</summary>
public sealed class HandCardHelper : Component
{
    public CardGun? cardGun;

    /// <summary>The throw clip's release event.</summary>
    public void THrowCard() => cardGun?.Throw();

    public void SetCardToRHand()
    {
    }
}
