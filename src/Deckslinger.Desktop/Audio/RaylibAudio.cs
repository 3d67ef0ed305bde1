using Deckslinger.Desktop.Native;
using Deckslinger.Game;
using Deckslinger.Platform.Services;
using Raylib_cs;

namespace Deckslinger.Desktop.Audio;

/// <summary>
/// The game's sounds through raylib's audio device: every effect is made once at start
/// (<see cref="SoundSynth"/>), with a few voices each so quick repeats overlap instead of cutting off.
/// Without an audio device (or muted) it says so once in the log and plays nothing.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudio, IDisposable
{
    private const int VoicesPerCue = 4;

    private readonly Sound[][] _voices;
    private readonly int[] _next;
    private readonly bool _deviceOpen;

    private RaylibAudio(Sound[][] voices, bool deviceOpen, float volume)
    {
        _voices = voices;
        _next = new int[voices.Length];
        _deviceOpen = deviceOpen;
        Volume = volume;
    }

    /// <summary>The player's volume, 0..1, applied on top of each cue's own.</summary>
    public float Volume { get; set; }

    public bool IsSilent => _voices.Length == 0;

    /// <summary>Opens the audio device and makes the sounds; a silent player when <paramref name="mute"/> or there is no device.</summary>
    public static RaylibAudio Open(bool mute, float volume, Log log)
    {
        // a volume of 0 still opens the device: the options can turn the sound up while the game runs
        if (mute)
        {
            log.Info("sound muted (--mute)");
            return new RaylibAudio([], false, volume);
        }
        // a missing device is said once, in the game's log, not also by raylib or ALSA
        AlsaMessages.Quiet();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            var heldBack = AlsaMessages.HeldBack;
            log.Info("no audio device: the game runs without sound" + (heldBack > 0 ? $" (ALSA's {heldBack} messages about it held back)" : ""));
            return new RaylibAudio([], false, volume);
        }
        var cues = Enum.GetValues<SoundCue>();
        var voices = new Sound[cues.Length][];
        var made = 0;
        foreach (var cue in cues)
        {
            var sound = Load(SoundSynth.Make(cue));
            if (!Raylib.IsSoundValid(sound))
            {
                log.Error($"sound {cue} could not be loaded");
                voices[(int)cue] = [];
                continue;
            }
            var list = new Sound[VoicesPerCue];
            list[0] = sound;
            for (var v = 1; v < VoicesPerCue; v++) list[v] = Raylib.LoadSoundAlias(sound);
            voices[(int)cue] = list;
            made++;
        }
        log.Info($"sound ready: {made} effects, volume {volume:0.00}");
        return new RaylibAudio(voices, true, volume);
    }

    private static Sound Load(short[] samples)
    {
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave); // copies the samples
        }
    }

    /// <summary>Plays the game's cue of number <paramref name="sound"/>; a number the game has no cue for plays nothing.</summary>
    public void Play(SoundId sound, float volume = 1f, float pitch = 1f)
    {
        var index = (int)sound.Cue();
        if (index < 0 || index >= _voices.Length) return;
        var list = _voices[index];
        if (list.Length == 0) return;
        var voice = list[_next[index]];
        _next[index] = (_next[index] + 1) % list.Length;
        Raylib.SetSoundVolume(voice, Math.Clamp(Volume * (float.IsFinite(volume) ? volume : 1f), 0f, 1f));
        Raylib.SetSoundPitch(voice, float.IsFinite(pitch) ? Math.Clamp(pitch, 0.25f, 4f) : 1f);
        Raylib.PlaySound(voice);
    }

    public void Dispose()
    {
        foreach (var list in _voices)
        {
            for (var v = list.Length - 1; v >= 1; v--) Raylib.UnloadSoundAlias(list[v]);
            if (list.Length > 0) Raylib.UnloadSound(list[0]);
        }
        if (_deviceOpen) Raylib.CloseAudioDevice();
        AlsaMessages.Release();
    }
}
