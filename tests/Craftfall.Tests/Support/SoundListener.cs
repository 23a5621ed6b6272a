using Craftfall.Platform.Sound;

namespace Craftfall.Tests.Support;

/// <summary>
/// Mixes what a recording sound output was asked to play into samples, the way a sound device would: each voice from
/// its start at its volume and pitch, each loop for as long as it was held, all summed without limiting.
/// </summary>
public static class SoundListener
{
    public static float[] Mix(RecordingSoundOutput heard, double from, double seconds)
    {
        const int rate = SoundSynth.SampleRate;
        var mix = new float[(int)(seconds * rate)];
        foreach (var voice in heard.OneShots)
        {
            int stop = heard.Stopped.TryGetValue(voice.voice, out double cut) ? (int)Math.Clamp((cut - from) * rate, 0, mix.Length) : mix.Length;
            Add(mix, SoundSynth.Samples(voice.effect), (voice.realTime - from) * rate, voice.volume, voice.pitch, loop: false, stop);
        }
        foreach (var group in heard.LoopChanges.GroupBy(c => c.effect))
        {
            var changes = group.ToList();
            for (int i = 0; i < changes.Count; i++)
            {
                var held = changes[i];
                if (held.volume <= 0)
                    continue;
                double end = i + 1 < changes.Count ? changes[i + 1].realTime : from + seconds;
                int stop = (int)Math.Clamp((end - from) * rate, 0, mix.Length);
                Add(mix, SoundSynth.Samples(held.effect), (held.realTime - from) * rate, held.volume, held.pitch, loop: true, stop);
            }
        }
        return mix;
    }

    private static void Add(float[] mix, float[] samples, double start, float volume, float pitch, bool loop, int stop)
    {
        int first = Math.Max(0, (int)Math.Ceiling(start));
        for (int i = first; i < stop; i++)
        {
            double at = (i - start) * pitch;
            if (!loop && at >= samples.Length)
                break;
            mix[i] += samples[(int)at % samples.Length] * volume;
        }
    }

    public static double RmsDbfs(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples)
            sum += s * s;
        return 10 * Math.Log10(sum / Math.Max(1, samples.Length) + 1e-20);
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (float s in samples)
            peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>The 16-bit samples of a mono WAV made by <see cref="WavFile"/>.</summary>
    public static short[] ReadWav(byte[] wav)
    {
        var samples = new short[(wav.Length - 44) / 2];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BitConverter.ToInt16(wav, 44 + 2 * i);
        return samples;
    }

    /// <summary>The most one-shot voices sounding at the same moment, each lasting its length at its pitch.</summary>
    public static int MostAtOnce(RecordingSoundOutput heard)
    {
        var voices = heard.OneShots.Select(v => (start: v.realTime,
            end: heard.Stopped.TryGetValue(v.voice, out double cut) ? cut : v.realTime + SoundSynth.Seconds(v.effect) / v.pitch)).ToList();
        return voices.Count == 0 ? 0 : voices.Max(v => voices.Count(o => o.start <= v.start && v.start < o.end));
    }
}
