using Deckslinger.Platform.Services;

namespace Deckslinger.Game;

/// <summary>The game's cues as the host's audio knows them.</summary>
public static class SoundCues
{
    /// <summary>The sound id of <paramref name="cue"/>.</summary>
    public static SoundId Id(this SoundCue cue) => new((int)cue);

    /// <summary>The cue of sound id <paramref name="id"/>.</summary>
    public static SoundCue Cue(this SoundId id) => (SoundCue)id.Value;

    /// <summary>Plays <paramref name="cue"/> once; <paramref name="volume"/> 0..1 on top of the player's volume, <paramref name="pitch"/> 1 as made.</summary>
    public static void Play(this IAudio audio, SoundCue cue, float volume = 1f, float pitch = 1f) => audio.Play(cue.Id(), volume, pitch);
}
