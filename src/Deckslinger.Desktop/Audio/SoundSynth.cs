using Deckslinger.Game;

namespace Deckslinger.Desktop.Audio;

/// <summary>
/// The game's sound effects, made in code when the game starts: 16-bit mono samples at
/// <see cref="SampleRate"/>. Noise comes from a fixed seed per effect, so every start makes the same sounds.
/// Each effect is normalised to the same peak, below full scale.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Peak of every effect, as a fraction of full scale.</summary>
    public const float Peak = 0.8f;

    private const float Tau = MathF.PI * 2f;

    /// <summary>The samples of <paramref name="cue"/>.</summary>
    public static short[] Make(SoundCue cue)
    {
        var buffer = cue switch
        {
            SoundCue.Throw => Whoosh(),
            SoundCue.Hit => Thud(),
            SoundCue.HeadHit => Crack(),
            SoundCue.Stick => Thunk(),
            SoundCue.Coin => Ding(),
            SoundCue.Saw => Buzz(),
            SoundCue.Splash => Splash(),
            SoundCue.Stomp => Stomp(),
            SoundCue.Win => Jingle(),
            SoundCue.Lose => Sting(),
            SoundCue.Button => Click(),
            SoundCue.Nudge => Blip(),
            _ => throw new ArgumentOutOfRangeException(nameof(cue), cue, "no sound for this cue"),
        };
        return ToPcm(buffer);
    }

    /// <summary>The file name of <paramref name="cue"/>'s effect when written out.</summary>
    public static string FileName(SoundCue cue) => cue.ToString().ToLowerInvariant() + ".wav";

    // ---- the effects -------------------------------------------------------------------------

    /// <summary>A card cutting the air: band-passed noise whose pitch sweeps up and down.</summary>
    private static float[] Whoosh()
    {
        var s = Buffer(0.28f);
        var noise = new Noise(11);
        var filter = new Svf();
        var soften = new Svf();
        for (var i = 0; i < s.Length; i++)
        {
            var u = i / (float)s.Length;
            var centre = 400f + 1800f * MathF.Sin(MathF.PI * MathF.Pow(u, 0.7f));
            // air, not hiss: the band is darkened once more above its centre
            var band = soften.Low(filter.Band(noise.Next(), centre, 1.2f), centre * 1.3f, 1.2f);
            var env = MathF.Pow(MathF.Sin(MathF.PI * u), 2f);
            s[i] = band * env;
        }
        return s;
    }

    /// <summary>A card hitting a body: a falling low tone and a short dull burst.</summary>
    private static float[] Thud()
    {
        var s = Buffer(0.22f);
        var noise = new Noise(23);
        var filter = new Svf();
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)SampleRate;
            phase += Tau * (55f + 90f * MathF.Exp(-t * 25f)) / SampleRate;
            var tone = MathF.Sin(phase) * MathF.Exp(-t * 16f);
            var burst = filter.Low(noise.Next(), 900f, 0.8f) * MathF.Exp(-t * 60f);
            s[i] = tone + burst * 0.8f;
        }
        return s;
    }

    /// <summary>A head hit: a sharp bright crack over a knock.</summary>
    private static float[] Crack()
    {
        var s = Buffer(0.2f);
        var noise = new Noise(37);
        var filter = new Svf();
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)SampleRate;
            var crack = filter.High(noise.Next(), 2200f, 0.7f) * MathF.Exp(-t * 55f);
            var ping = MathF.Sin(Tau * 1750f * t) * MathF.Exp(-t * 35f) * 0.25f;
            phase += Tau * (90f + 120f * MathF.Exp(-t * 40f)) / SampleRate;
            var knock = MathF.Sin(phase) * MathF.Exp(-t * 22f) * 0.6f;
            s[i] = crack + ping + knock;
        }
        return s;
    }

    /// <summary>A card sticking into something: a short woody knock with a click.</summary>
    private static float[] Thunk()
    {
        var s = Buffer(0.14f);
        var noise = new Noise(41);
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)SampleRate;
            phase += Tau * (160f + 90f * MathF.Exp(-t * 50f)) / SampleRate;
            var body = (MathF.Sin(phase) + 0.35f * MathF.Sin(phase * 2.7f)) * MathF.Exp(-t * 38f);
            var click = t < 0.004f ? noise.Next() * (1f - t / 0.004f) : 0f;
            s[i] = body + click * 0.7f;
        }
        return s;
    }

    /// <summary>A coin: two bright bell notes, the second a fifth above.</summary>
    private static float[] Ding()
    {
        var s = Buffer(0.45f);
        Bell(s, 0f, 1318.5f, 9f, 0.8f);
        Bell(s, 0.07f, 1975.5f, 7f, 1f);
        return s;
    }

    /// <summary>The saw card: a rough buzzing tone that wobbles.</summary>
    private static float[] Buzz()
    {
        var s = Buffer(0.6f);
        var noise = new Noise(53);
        var filter = new Svf();
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)SampleRate;
            var freq = 110f * (1f + 0.05f * MathF.Sin(Tau * 28f * t));
            phase += freq / SampleRate;
            var saw = 2f * (phase - MathF.Floor(phase)) - 1f;
            var saw2 = 2f * (phase * 2.01f - MathF.Floor(phase * 2.01f)) - 1f;
            var raw = saw + 0.5f * saw2 + 0.25f * noise.Next();
            var env = MathF.Min(1f, t / 0.02f) * MathF.Min(1f, (0.6f - t) / 0.12f);
            s[i] = filter.Low(raw, 2400f, 0.9f) * env;
        }
        return s;
    }

    /// <summary>Water: a burst of noise that darkens as it settles, with a few bubbles.</summary>
    private static float[] Splash()
    {
        var s = Buffer(0.65f);
        var noise = new Noise(67);
        var filter = new Svf();
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)SampleRate;
            var cutoff = 600f + 3800f * MathF.Exp(-t * 6f);
            var env = MathF.Min(1f, t / 0.008f) * MathF.Exp(-t * 5.5f);
            s[i] = filter.Low(noise.Next(), cutoff, 1f) * env;
        }
        var bubbles = new Noise(71);
        for (var b = 0; b < 5; b++)
        {
            var at = 0.08f + 0.42f * (bubbles.Next() * 0.5f + 0.5f);
            var f = 500f + 500f * (bubbles.Next() * 0.5f + 0.5f);
            Bubble(s, at, f);
        }
        return s;
    }

    /// <summary>The big foot landing: a deep boom with a rumble.</summary>
    private static float[] Stomp()
    {
        var s = Buffer(0.38f);
        var noise = new Noise(79);
        var filter = new Svf();
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)SampleRate;
            phase += Tau * (36f + 70f * MathF.Exp(-t * 18f)) / SampleRate;
            var boom = MathF.Sin(phase) * MathF.Exp(-t * 9f);
            var rumble = filter.Low(noise.Next(), 350f, 0.8f) * MathF.Exp(-t * 14f);
            s[i] = boom + rumble * 1.2f;
        }
        return s;
    }

    /// <summary>Winning: a rising major arpeggio ending on a held high note.</summary>
    private static float[] Jingle()
    {
        var s = Buffer(0.95f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (var n = 0; n < notes.Length; n++)
        {
            var last = n == notes.Length - 1;
            Tone(s, n * 0.11f, last ? 0.6f : 0.2f, notes[n], last ? 4f : 9f, 0.9f);
        }
        return s;
    }

    /// <summary>Losing: a falling line of notes ending on a wobbling low one.</summary>
    private static float[] Sting()
    {
        var s = Buffer(0.95f);
        float[] notes = [392f, 369.99f, 349.23f];
        for (var n = 0; n < notes.Length; n++) Tone(s, n * 0.15f, 0.18f, notes[n], 7f, 0.8f);
        var start = (int)(0.45f * SampleRate);
        var phase = 0f;
        for (var i = start; i < s.Length; i++)
        {
            var t = (i - start) / (float)SampleRate;
            phase += Tau * 329.63f * (1f + 0.012f * MathF.Sin(Tau * 6f * t)) / SampleRate;
            var env = MathF.Min(1f, t / 0.01f) * MathF.Exp(-t * 3.2f);
            s[i] += (MathF.Sin(phase) + 0.3f * MathF.Sin(phase * 2f) + 0.15f * MathF.Sin(phase * 3f)) * env * 0.9f;
        }
        return s;
    }

    /// <summary>A button: a short soft tick.</summary>
    private static float[] Click()
    {
        var s = Buffer(0.05f);
        var noise = new Noise(97);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)SampleRate;
            s[i] = MathF.Sin(Tau * 1500f * t) * MathF.Exp(-t * 110f) + noise.Next() * MathF.Exp(-t * 600f) * 0.4f;
        }
        return s;
    }

    /// <summary>A tap that cannot act yet: a soft, round, falling blip, two quiet notes a fourth apart.</summary>
    private static float[] Blip()
    {
        var s = Buffer(0.16f);
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)SampleRate;
            var freq = t < 0.06f ? 520f : 390f;
            phase += Tau * freq / SampleRate;
            // each note swells in and dies away, no click at its start
            var local = t < 0.06f ? t : t - 0.06f;
            var env = MathF.Min(1f, local / 0.008f) * MathF.Exp(-local * (t < 0.06f ? 30f : 22f));
            s[i] = (MathF.Sin(phase) + 0.15f * MathF.Sin(2f * phase)) * env;
        }
        return s;
    }

    // ---- building blocks ----------------------------------------------------------------------

    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    private static void Bell(float[] s, float at, float freq, float decay, float gain)
    {
        var start = (int)(at * SampleRate);
        for (var i = start; i < s.Length; i++)
        {
            var t = (i - start) / (float)SampleRate;
            var env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t * decay);
            s[i] += (MathF.Sin(Tau * freq * t) + 0.3f * MathF.Sin(Tau * freq * 2.76f * t) * MathF.Exp(-t * 20f)) * env * gain;
        }
    }

    private static void Tone(float[] s, float at, float length, float freq, float decay, float gain)
    {
        var start = (int)(at * SampleRate);
        var end = Math.Min(s.Length, start + (int)(length * SampleRate));
        for (var i = start; i < end; i++)
        {
            var t = (i - start) / (float)SampleRate;
            var release = MathF.Min(1f, (end - i) / (0.015f * SampleRate));
            var env = MathF.Min(1f, t / 0.005f) * MathF.Exp(-t * decay) * release;
            var x = Tau * freq * t;
            s[i] += (MathF.Sin(x) + 0.25f * MathF.Sin(3f * x) + 0.1f * MathF.Sin(5f * x)) * env * gain;
        }
    }

    private static void Bubble(float[] s, float at, float freq)
    {
        var start = (int)(at * SampleRate);
        var phase = 0f;
        for (var i = start; i < s.Length; i++)
        {
            var t = (i - start) / (float)SampleRate;
            if (t > 0.06f) break;
            phase += Tau * freq * (1f + 6f * t) / SampleRate;
            s[i] += MathF.Sin(phase) * MathF.Sin(MathF.PI * t / 0.06f) * 0.35f;
        }
    }

    /// <summary>Fades the ends, scales to <see cref="Peak"/> and rounds to 16 bits.</summary>
    private static short[] ToPcm(float[] s)
    {
        var fade = Math.Min(s.Length / 4, SampleRate / 200);
        for (var i = 0; i < fade; i++) s[s.Length - 1 - i] *= i / (float)fade;
        var peak = 0f;
        foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v));
        var gain = peak > 0f ? Peak / peak : 0f;
        var pcm = new short[s.Length];
        for (var i = 0; i < s.Length; i++) pcm[i] = (short)MathF.Round(Math.Clamp(s[i] * gain, -1f, 1f) * short.MaxValue);
        return pcm;
    }

    /// <summary>White noise in -1..1 from a fixed seed (xorshift).</summary>
    private struct Noise(uint seed)
    {
        private uint _state = seed * 2654435761u + 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state >> 8) / (float)(1 << 23) - 1f;
        }
    }

    /// <summary>A state-variable filter (low, band and high pass of one input).</summary>
    private sealed class Svf
    {
        private float _low;
        private float _band;

        private void Step(float input, float cutoff, float damping, out float high)
        {
            var f = 2f * MathF.Sin(MathF.PI * MathF.Min(cutoff, SampleRate / 6f) / SampleRate);
            _low += f * _band;
            high = input - _low - damping * _band;
            _band += f * high;
        }

        public float Low(float input, float cutoff, float damping) { Step(input, cutoff, damping, out _); return _low; }
        public float Band(float input, float cutoff, float damping) { Step(input, cutoff, damping, out _); return _band; }
        public float High(float input, float cutoff, float damping) { Step(input, cutoff, damping, out var h); return h; }
    }
}
