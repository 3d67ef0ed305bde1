using Deckslinger.Platform;

namespace Deckslinger.Game.Cards;

/// <summary>A flying card with effects that travel with it (flames), hidden when it strikes.</summary>
public class ThrowingCarEffected : ThrowCard
{
    // authored
    public GameObject? FXContainer;

    public override void DisableCard()
    {
        base.DisableCard();
        FXContainer?.SetActive(false);
    }

    public override void OnReset()
    {
        base.OnReset();
        FXContainer?.SetActive(true);
    }
}
