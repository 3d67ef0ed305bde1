using Deckslinger.Game;
using Deckslinger.Platform.Services;

namespace Deckslinger.Tests;

/// <summary>Audio that writes down every cue played, in order.</summary>
public sealed class RecordingAudio : IAudio
{
    public List<SoundCue> Played { get; } = new();
    public void Play(SoundId sound, float volume = 1f, float pitch = 1f) => Played.Add(sound.Cue());
}
