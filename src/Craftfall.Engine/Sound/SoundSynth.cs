namespace Craftfall.Platform.Sound;

/// <summary>
/// Makes every sound of the game from a few oscillators, noise and envelopes: mono float samples at
/// <see cref="SampleRate"/>, each scaled to its own peak so that a full set of voices still stays below full scale.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;
    /// <summary>The loudest sample of any one-shot effect.</summary>
    public const float EffectPeak = 0.15f;
    /// <summary>The loudest sample of an engine or turbine loop and of each music loop.</summary>
    public const float LoopPeak = 0.07f;

    private static readonly Dictionary<SoundEffect, float[]> made = [];
    private static readonly Lock gate = new();

    /// <summary>The effect's samples, made once per process.</summary>
    public static float[] Samples(SoundEffect effect)
    {
        lock (gate)
        {
            if (!made.TryGetValue(effect, out var samples))
                made[effect] = samples = Normalised(Make(effect), effect.IsLoop() ? LoopPeak : EffectPeak);
            return samples;
        }
    }

    public static float Seconds(SoundEffect effect) => Samples(effect).Length / (float)SampleRate;

    private static float[] Make(SoundEffect effect) => effect switch
    {
        SoundEffect.Press => Tone(0.06f, t => Sine(t, 880) * Decay(t, 40)),
        SoundEffect.PartPlaced => Tone(0.12f, t => (Sine(t, 330) + 0.5f * Square(t, 165)) * Decay(t, 30)),
        SoundEffect.PartRemoved => Tone(0.14f, t => Sine(t, Glide(t, 0.14f, 520, 220)) * Decay(t, 22)),
        SoundEffect.Launch => Tone(0.7f, t => Sine(t, Glide(t, 0.7f, 180, 720)) * Attack(t, 0.05f) * Decay(t, 4) + 0.3f * Noise(t) * Decay(t, 8)),
        SoundEffect.TailPipeBurst => Tone(0.18f, t => (Noise(t) * 0.7f + Square(t, 70) * 0.5f) * Decay(t, 20)),
        SoundEffect.ImpactSoft => Tone(0.16f, t => Low(Noise(t), 0.06f) * Decay(t, 30)),
        SoundEffect.ImpactHard => Tone(0.2f, t => (Sine(t, 140) + 0.5f * Low(Noise(t), 0.3f)) * Decay(t, 25)),
        SoundEffect.ImpactMetal => Tone(0.5f, t => (Sine(t, 620) + 0.6f * Sine(t, 1473) + 0.4f * Sine(t, 2261)) * Decay(t, 9)),
        SoundEffect.ImpactGlass => Tone(0.4f, t => (Sine(t, 2300) + 0.7f * Sine(t, 3170) + 0.5f * Noise(t) * Decay(t, 60)) * Decay(t, 12)),
        SoundEffect.JointBreak => Tone(0.25f, t => (Noise(t) * Decay(t, 40) + Sine(t, Glide(t, 0.25f, 300, 90))) * Decay(t, 14)),
        SoundEffect.Explosion => Tone(1.2f, t => (Low(Noise(t), 0.08f) * 1.6f + Sine(t, Glide(t, 1.2f, 90, 35))) * Attack(t, 0.005f) * Decay(t, 3.5f)),
        SoundEffect.Shot => Tone(0.2f, t => (Noise(t) * Decay(t, 50) + Sine(t, Glide(t, 0.2f, 900, 200))) * Decay(t, 18)),
        SoundEffect.Collect => Notes(0.07f, 0.18f, 880, 1175, 1568),
        SoundEffect.Goal => Notes(0.1f, 0.3f, 659, 880, 1319),
        SoundEffect.Win => Notes(0.14f, 0.5f, 523, 659, 784, 1047),
        SoundEffect.Lose => Notes(0.2f, 0.5f, 392, 370, 330, 262),
        SoundEffect.EngineLoop => Loop(0.5f, t => Square(t, 55) * 0.5f + Sine(t, 110) * (0.6f + 0.4f * Sine(t, 12)) + 0.2f * Sine(t, 220)),
        SoundEffect.TurbineLoop => Loop(1f, t => Low(Noise(t), 0.15f) * 0.8f + 0.3f * Sine(t, 440) + 0.2f * Sine(t, 663)),
        SoundEffect.MenuMusic => Music(70, [0, 4, 7, 11, 9, 7, 4, 2], [0, 0, -3, -3, -5, -5, -7, -7]),
        SoundEffect.PlayMusic => Music(96, [0, 7, 4, 9, 7, 4, 2, 4], [0, 0, 5, 5, -3, -3, -5, -5]),
        _ => throw new ArgumentOutOfRangeException(nameof(effect), effect, null),
    };

    private static float Sine(float t, float hz) => MathF.Sin(2 * MathF.PI * hz * t);

    private static float Square(float t, float hz) => MathF.Sign(Sine(t, hz)) * 0.6f;

    private static float Decay(float t, float rate) => MathF.Exp(-rate * t);

    private static float Attack(float t, float seconds) => Math.Clamp(t / seconds, 0, 1);

    /// <summary>A frequency sliding exponentially from <paramref name="from"/> to <paramref name="to"/> over the sound; its phase is kept by integrating.</summary>
    private static float Glide(float t, float length, float from, float to) =>
        from * (MathF.Pow(to / from, t / length) - 1) / MathF.Log(to / from) * length / Math.Max(t, 1e-6f) + (t <= 0 ? from : 0);

    // A fixed sequence of noise per sample index, so every run makes the same sounds.
    private static float Noise(float t)
    {
        uint n = (uint)(t * SampleRate) * 747796405u + 2891336453u;
        n = ((n >> (int)((n >> 28) + 4)) ^ n) * 277803737u;
        return ((n >> 22) ^ n) / (float)uint.MaxValue * 2 - 1;
    }

    [ThreadStatic] private static float lowState;

    /// <summary>A one-pole low pass over the samples in the order they are made.</summary>
    private static float Low(float x, float amount) => lowState += (x - lowState) * amount;

    private static float[] Tone(float seconds, Func<float, float> wave)
    {
        lowState = 0;
        var samples = new float[(int)(seconds * SampleRate)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)SampleRate;
            // A short fade at the end so nothing clicks when it stops.
            float tail = Math.Clamp((seconds - t) / 0.01f, 0, 1);
            samples[i] = wave(t) * tail;
        }
        return samples;
    }

    /// <summary>A loop whose end runs into its start: made a little longer, the extra cross-faded over the head.</summary>
    private static float[] Loop(float seconds, Func<float, float> wave)
    {
        lowState = 0;
        int n = (int)(seconds * SampleRate), fade = n / 8;
        var raw = new float[n + fade];
        for (int i = 0; i < raw.Length; i++)
            raw[i] = wave(i / (float)SampleRate);
        var samples = raw[..n];
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            samples[i] = raw[i] * k + raw[n + i] * (1 - k);
        }
        return samples;
    }

    /// <summary>Short bell notes one after another, each ringing on under the next.</summary>
    private static float[] Notes(float step, float ring, params float[] hz)
    {
        float length = step * (hz.Length - 1) + ring;
        return Tone(length, t =>
        {
            float sum = 0;
            for (int i = 0; i < hz.Length; i++)
            {
                float local = t - i * step;
                if (local >= 0)
                    sum += (Sine(local, hz[i]) + 0.3f * Sine(local, hz[i] * 2)) * Attack(local, 0.005f) * Decay(local, 6 / ring);
            }
            return sum;
        });
    }

    /// <summary>
    /// A quiet loop of eight bars: a soft arpeggio over a bass note per bar, in semitones above and below middle C.
    /// Whole bars at <paramref name="bpm"/> with four notes a bar, so it loops on the beat.
    /// </summary>
    private static float[] Music(float bpm, int[] melody, int[] bass)
    {
        float beat = 60 / bpm;
        float bar = beat * 4;
        float length = bar * bass.Length;
        static float Hz(int semitones) => 261.63f * MathF.Pow(2, semitones / 12f);
        return Tone(length + 0.011f, t =>
        {
            int b = Math.Min((int)(t / bar), bass.Length - 1);
            float inBar = t - b * bar;
            int noteIndex = (int)(t / beat);
            float inBeat = t - noteIndex * beat;
            float lead = Sine(inBeat, Hz(melody[(noteIndex + b) % melody.Length] + 12)) * Attack(inBeat, 0.01f) * Decay(inBeat, 3);
            float low = Sine(inBar, Hz(bass[b] - 12)) * Attack(inBar, 0.05f) * Decay(inBar, 0.8f);
            return lead * 0.5f + low * 0.8f;
        });
    }

    private static float[] Normalised(float[] samples, float peak)
    {
        float max = 0;
        foreach (float s in samples)
            max = Math.Max(max, MathF.Abs(s));
        if (max > 0)
            for (int i = 0; i < samples.Length; i++)
                samples[i] *= peak / max;
        return samples;
    }
}
