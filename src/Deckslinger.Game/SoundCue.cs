namespace Deckslinger.Game;

/// <summary>The short sound effects of the game, by cue; played through the host's audio as <see cref="Platform.Services.SoundId"/>s of the same number.</summary>
public enum SoundCue
{
    Throw,
    Hit,
    HeadHit,
    Stick,
    Coin,
    Saw,
    Splash,
    Stomp,
    Win,
    Lose,
    Button,
    /// <summary>A tap the game cannot act on yet: a soft low blip.</summary>
    Nudge,
}
