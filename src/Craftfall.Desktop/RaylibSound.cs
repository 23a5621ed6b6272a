using System.Runtime.InteropServices;
using Craftfall.Platform;
using Craftfall.Platform.Sound;
using Raylib_cs;

namespace Craftfall.Desktop;

/// <summary>
/// The game's sounds on the sound device: a few voices of each one-shot effect, and each loop as a looping stream.
/// Without a device it says so in one log line and plays nothing.
/// </summary>
public sealed unsafe class RaylibSound : ISoundOutput
{
    private const int VoicesPerEffect = 3;

    private readonly Dictionary<SoundEffect, Sound[]> voices = [];
    private readonly Dictionary<SoundEffect, int> nextVoice = [];
    // The voice each alias plays now: a stop for a voice whose alias has gone on to a newer one is not for that one.
    private readonly Dictionary<(SoundEffect effect, int alias), int> voiceOnAlias = [];
    private readonly Dictionary<int, (SoundEffect effect, int alias)> aliasOfVoice = [];
    private readonly Dictionary<SoundEffect, (Music music, IntPtr bytes)> loops = [];
    private readonly HashSet<SoundEffect> playing = [];

    private RaylibSound() { }

    /// <summary>The device's sound, or silence when there is no device.</summary>
    public static ISoundOutput Open()
    {
        if (SurelyNoDevice())
        {
            Log.Warning("No sound device: the game plays on silently.");
            return new SilentSoundOutput();
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No sound device: the game plays on silently.");
            return new SilentSoundOutput();
        }
        var sound = new RaylibSound();
        foreach (var effect in SoundEffects.All)
            sound.Load(effect);
        return sound;
    }

    /// <summary>
    /// A Linux machine without sound cards or a sound server: asking the device layer there only fills the console
    /// with its complaints.
    /// </summary>
    private static bool SurelyNoDevice()
    {
        if (!OperatingSystem.IsLinux() || Directory.Exists("/dev/snd") || Environment.GetEnvironmentVariable("PULSE_SERVER") != null)
            return false;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return runtime == null || !(File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    private void Load(SoundEffect effect)
    {
        byte[] wav = WavFile.Encode(SoundSynth.Samples(effect));
        if (effect.IsLoop())
        {
            // The stream reads its bytes as it plays, so they live in memory of their own until it is unloaded.
            var bytes = Marshal.AllocHGlobal(wav.Length);
            Marshal.Copy(wav, 0, bytes, wav.Length);
            var type = ".wav"u8.ToArray().Append((byte)0).ToArray();
            fixed (byte* t = type)
            {
                var music = Raylib.LoadMusicStreamFromMemory((sbyte*)t, (byte*)bytes, wav.Length);
                music.Looping = true;
                loops[effect] = (music, bytes);
            }
            return;
        }
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        var first = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        var set = new Sound[VoicesPerEffect];
        set[0] = first;
        for (int i = 1; i < set.Length; i++)
            set[i] = Raylib.LoadSoundAlias(first);
        voices[effect] = set;
    }

    public void Play(SoundEffect effect, float volume, float pitch, int voice)
    {
        var set = voices[effect];
        int i = nextVoice.GetValueOrDefault(effect);
        nextVoice[effect] = (i + 1) % set.Length;
        if (voiceOnAlias.Remove((effect, i), out int older))
            aliasOfVoice.Remove(older);
        voiceOnAlias[(effect, i)] = voice;
        aliasOfVoice[voice] = (effect, i);
        Raylib.SetSoundVolume(set[i], volume);
        Raylib.SetSoundPitch(set[i], pitch);
        Raylib.PlaySound(set[i]);
    }

    public void Stop(int voice)
    {
        if (!aliasOfVoice.Remove(voice, out var at))
            return;
        voiceOnAlias.Remove(at);
        Raylib.StopSound(voices[at.effect][at.alias]);
    }

    public void SetLoop(SoundEffect loop, float volume, float pitch)
    {
        var music = loops[loop].music;
        if (volume <= 0)
        {
            if (playing.Remove(loop))
                Raylib.StopMusicStream(music);
            return;
        }
        Raylib.SetMusicVolume(music, volume);
        Raylib.SetMusicPitch(music, pitch);
        if (playing.Add(loop))
            Raylib.PlayMusicStream(music);
    }

    public void Update()
    {
        foreach (var loop in playing)
            Raylib.UpdateMusicStream(loops[loop].music);
    }

    public void Dispose()
    {
        foreach (var set in voices.Values)
        {
            for (int i = 1; i < set.Length; i++)
                Raylib.UnloadSoundAlias(set[i]);
            Raylib.UnloadSound(set[0]);
        }
        foreach (var (music, bytes) in loops.Values)
        {
            Raylib.UnloadMusicStream(music);
            Marshal.FreeHGlobal(bytes);
        }
        Raylib.CloseAudioDevice();
    }
}
