namespace Deckslinger.Platform.Services;

/// <summary>Which sound to play: the number the game gives one of its sounds; the host maps it to the sound it makes.</summary>
public readonly record struct SoundId(int Value);
