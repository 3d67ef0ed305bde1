using Deckslinger.Game.Flow;
using Deckslinger.Platform;
using Deckslinger.Platform.Animation;

namespace Deckslinger.Game.Cards;

/// <summary>The thrower on the rider: turns taps into thrown cards of the kind selected in the hand.</summary>
public sealed class CardGun : Component
{
    // authored
    public HandCardHelper? handCardHelper;
    public Transform? cardHolder;
    public Transform? aimPoint;
    public Animator? anim;
    public float force = 18f;
    public List<string> animStates = new();

    // run time
    public bool isListening;
    public bool isThrowing;
    public bool isTutorial;

    public void Init(GunData gunData, FirstTutorialCallbacks firstTUtorCallback, Action<VibrationType> vibrate)
    {
    }

    public void OnLevelInit(bool isTutorial) => this.isTutorial = isTutorial;

    public void StartListening(bool val) => isListening = val;

    /// <summary>Public for animation events; does nothing.</summary>
    public void EndThrow()
    {
    }

    public void Throw()
    {
    }
}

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
