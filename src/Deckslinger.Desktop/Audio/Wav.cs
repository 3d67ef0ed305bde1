/*
 * Builds a WAV file in memory, a 44-byte header followed by little-endian 16-bit samples, and
 * writes it out in one call. ExportAll goes through the SoundCue values, has SoundSynth name and
 * make each sound, and hands the samples to Write. The paths come back in the order they were
 * written.
 */
using System.Buffers.Binary;

namespace Deckslinger.Desktop.Audio;

/// <summary>Writes 16-bit mono PCM samples as a WAV file.</summary>
public static class Wav
{
    public static void Write(string path, ReadOnlySpan<short> samples, int sampleRate)
    {
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the first 8 bytes of the file, hence 44 - 8 = 36 plus the data:
        // 100 samples give 236 in a file of 244 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], sampleRate);
        // Bytes per second, at 2 bytes for one mono sample.
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b[(44 + i * 2)..], samples[i]);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Writes every effect of the game into <paramref name="dir"/> (created when missing); returns the files.</summary>
    public static IReadOnlyList<string> ExportAll(string dir)
    {
        Directory.CreateDirectory(dir);
        var files = new List<string>();
        foreach (var cue in Enum.GetValues<Game.SoundCue>())
        {
            var path = Path.Combine(dir, SoundSynth.FileName(cue));
            Write(path, SoundSynth.Make(cue), SoundSynth.SampleRate);
            files.Add(path);
        }
        return files;
    }
}
