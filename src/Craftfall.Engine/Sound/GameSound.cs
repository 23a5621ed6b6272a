namespace Craftfall.Platform.Sound;

/// <summary>
/// The run's sound: applies the volume settings, keeps at most <see cref="MaxVoices"/> one-shot effects sounding at
/// once and holds the loops and the music on while asked to. Over the cap a new effect cuts short the least important
/// voice, the oldest of those, unless every voice matters more than it (then it is dropped): a flood of knocks never
/// silences a launch or a win. With every voice and loop at full volume the sum of their peaks stays below full
/// scale, so nothing clips.
/// </summary>
public sealed class GameSound : IDisposable
{
    public const int MaxVoices = 5;

    private readonly ISoundOutput output;
    private readonly GameClock clock;
    private readonly List<(int id, int importance, double end)> voices = [];
    private int nextVoice;
    private readonly Dictionary<SoundEffect, (float volume, float pitch)> loops = [];
    private SoundEffect? music;
    private float master = 1, effects = 1, musicVolume = 1;

    public GameSound(ISoundOutput output, GameClock clock)
    {
        this.output = output;
        this.clock = clock;
        // Made now rather than at their first play, which would cost that frame their samples.
        foreach (var effect in SoundEffects.All)
            if (!effect.IsLoop())
                SoundSynth.Samples(effect);
    }

    public ISoundOutput Output => output;

    public float MasterVolume { get => master; set { master = Math.Clamp(value, 0, 1); Reapply(); } }
    public float EffectsVolume { get => effects; set { effects = Math.Clamp(value, 0, 1); Reapply(); } }
    public float MusicVolume { get => musicVolume; set { musicVolume = Math.Clamp(value, 0, 1); Reapply(); } }

    /// <summary>How many one-shot effects are sounding now.</summary>
    public int VoicesSounding
    {
        get
        {
            double now = clock.RealTime;
            for (int i = voices.Count - 1; i >= 0; i--)
                if (voices[i].end <= now)
                    voices.RemoveAt(i);
            return voices.Count;
        }
    }

    public void Play(SoundEffect effect, float volume = 1, float pitch = 1)
    {
        if (effect.IsLoop())
            throw new ArgumentException($"{effect} is a loop; hold it with {nameof(Loop)}.", nameof(effect));
        float level = Math.Clamp(volume, 0, 1) * effects * master;
        if (level <= 0)
            return;
        int importance = ImportanceOf(effect);
        if (VoicesSounding >= MaxVoices)
        {
            int least = 0;
            for (int i = 1; i < voices.Count; i++)
                if (voices[i].importance < voices[least].importance)
                    least = i;
            if (voices[least].importance > importance)
                return;
            output.Stop(voices[least].id);
            voices.RemoveAt(least);
        }
        voices.Add((nextVoice, importance, clock.RealTime + SoundSynth.Seconds(effect) / Math.Max(pitch, 0.1f)));
        output.Play(effect, level, pitch, nextVoice++);
    }

    /// <summary>What the player must hear over the rest: the level's turns first, then what they did, then knocks and clicks.</summary>
    public static int ImportanceOf(SoundEffect effect) => effect switch
    {
        SoundEffect.Win or SoundEffect.Lose or SoundEffect.Goal or SoundEffect.Launch or SoundEffect.Explosion => 2,
        SoundEffect.PartPlaced or SoundEffect.PartRemoved or SoundEffect.JointBreak or SoundEffect.Shot or SoundEffect.Collect => 1,
        _ => 0,
    };

    /// <summary>Holds an engine or turbine loop at this volume and pitch; volume 0 lets it go.</summary>
    public void Loop(SoundEffect loop, float volume, float pitch = 1)
    {
        if (!loop.IsLoop() || loop.IsMusic())
            throw new ArgumentException($"{loop} is not an effect loop.", nameof(loop));
        var wanted = (Math.Clamp(volume, 0, 1), pitch);
        if (loops.TryGetValue(loop, out var held) ? held == wanted : wanted.Item1 == 0)
            return;
        if (wanted.Item1 == 0)
            loops.Remove(loop);
        else
            loops[loop] = wanted;
        output.SetLoop(loop, wanted.Item1 * effects * master, pitch);
    }

    /// <summary>Switches the music to this loop, or off.</summary>
    public void Music(SoundEffect? loop)
    {
        if (loop is { } m && !m.IsMusic())
            throw new ArgumentException($"{m} is not music.", nameof(loop));
        if (music == loop)
            return;
        if (music is { } old)
            output.SetLoop(old, 0, 1);
        music = loop;
        if (loop is { } now)
            output.SetLoop(now, musicVolume * master, 1);
    }

    public SoundEffect? CurrentMusic => music;

    /// <summary>Lets every effect loop go (a level ends or unloads); the music plays on.</summary>
    public void StopLoops()
    {
        foreach (var loop in loops.Keys.ToList())
            Loop(loop, 0);
    }

    private void Reapply()
    {
        foreach (var (loop, (volume, pitch)) in loops)
            output.SetLoop(loop, volume * effects * master, pitch);
        if (music is { } m)
            output.SetLoop(m, musicVolume * master, 1);
    }

    public void Update() => output.Update();

    public void Dispose() => output.Dispose();
}
