namespace Craftfall.Platform.Sound;

/// <summary>Where the game's sounds go: the sound device in a window, nowhere headless, a list in tests.</summary>
public interface ISoundOutput : IDisposable
{
    /// <summary>
    /// Starts one voice of a one-shot effect, known from now on as <paramref name="voice"/>; <paramref name="volume"/>
    /// is 0 to 1 with every setting applied.
    /// </summary>
    void Play(SoundEffect effect, float volume, float pitch, int voice);

    /// <summary>Cuts a voice short, if it still sounds.</summary>
    void Stop(int voice);

    /// <summary>Holds a loop on at this volume and pitch, or stops it at volume 0.</summary>
    void SetLoop(SoundEffect loop, float volume, float pitch);

    /// <summary>Once a frame: feeds the streams that need it.</summary>
    void Update();
}

/// <summary>Plays nothing: headless runs, and windows without a sound device.</summary>
public sealed class SilentSoundOutput : ISoundOutput
{
    public void Play(SoundEffect effect, float volume, float pitch, int voice) { }
    public void Stop(int voice) { }
    public void SetLoop(SoundEffect loop, float volume, float pitch) { }
    public void Update() { }
    public void Dispose() { }
}

/// <summary>Keeps what it was asked to play, with the real time of the run at each request, for tests to listen to.</summary>
public sealed class RecordingSoundOutput : ISoundOutput
{
    public readonly record struct Played(SoundEffect effect, float volume, float pitch, double realTime, int voice = -1);

    private static double Now() => GameEngine.HasCurrent ? GameEngine.Current.Clock.RealTime : 0;

    public List<Played> OneShots { get; } = [];

    /// <summary>Every change of a loop, in order; volume 0 is a stop.</summary>
    public List<Played> LoopChanges { get; } = [];

    /// <summary>When each voice cut short was stopped.</summary>
    public Dictionary<int, double> Stopped { get; } = [];

    public void Play(SoundEffect effect, float volume, float pitch, int voice) => OneShots.Add(new(effect, volume, pitch, Now(), voice));

    public void Stop(int voice) => Stopped[voice] = Now();

    public void SetLoop(SoundEffect loop, float volume, float pitch) => LoopChanges.Add(new(loop, volume, pitch, Now()));

    public void Update() { }

    public void Dispose() { }
}
