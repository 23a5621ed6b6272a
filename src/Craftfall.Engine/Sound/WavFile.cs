/*
 * Writes a 44-byte header and then the samples in a single pass, with the sizes worked out
 * beforehand from the sample count.
 */
namespace Craftfall.Platform.Sound;

/// <summary>Mono 16-bit PCM WAV bytes from float samples (clamped to −1 … 1).</summary>
public static class WavFile
{
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate = SoundSynth.SampleRate)
    {
        using var stream = new MemoryStream(44 + samples.Length * 2);
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 100 samples give 236, in a file of 244.
        w.Write(36 + samples.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        // Scaling by 32767 keeps both ends symmetric: -1 becomes -32767.
        foreach (float s in samples)
            w.Write((short)MathF.Round(Math.Clamp(s, -1, 1) * short.MaxValue));
        w.Flush();
        return stream.ToArray();
    }
}
