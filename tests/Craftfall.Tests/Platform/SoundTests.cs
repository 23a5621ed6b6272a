/*
 * Checks the synthesised sounds, the mixer that plays them and the WAV encoder, without a sound
 * device. The synthesis tests look at the raw samples: their peak, length and ends. The mixer
 * tests drive a GameSound whose output is a recorder, then read what it was told to play, stop or
 * change. Time in the mixer comes from a GameClock that moves only when a test begins a frame, so
 * a voice goes on sounding until then.
 */
using Craftfall.Platform;
using Craftfall.Platform.Sound;
using Craftfall.Tests.Support;

namespace Craftfall.Tests.Platform;

public class SoundTests
{
    public static TheoryData<SoundEffect> Effects => [.. SoundEffects.All];

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_sound_is_made_short_or_looping_and_peaks_at_its_level(SoundEffect effect)
    {
        var samples = SoundSynth.Samples(effect);
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        Assert.Equal(effect.IsLoop() ? SoundSynth.LoopPeak : SoundSynth.EffectPeak, SoundListener.Peak(samples), 4);
        float seconds = SoundSynth.Seconds(effect);
        if (effect.IsMusic())
            Assert.InRange(seconds, 10, 40);
        else
            Assert.InRange(seconds, 0.04f, 1.5f);
        // Neither a click at the end of a one-shot nor a jump where a loop starts again.
        float seam = Math.Abs(samples[^1] - (effect.IsLoop() ? samples[0] : 0));
        Assert.True(seam < 0.1f * SoundSynth.EffectPeak + (effect.IsLoop() ? 0.25f * SoundSynth.LoopPeak : 0), $"{effect} jumps by {seam} at its end");
    }

    [Fact]
    public void A_full_set_of_voices_with_every_loop_and_the_music_stays_below_full_scale()
    {
        // The music counts as one more loop, because starting a track silences the one before it.
        // The sum takes the worst case, in which all the peaks fall on the same sample.
        int loops = SoundEffects.All.Count(e => e.IsLoop() && !e.IsMusic()) + 1;
        Assert.True(GameSound.MaxVoices * SoundSynth.EffectPeak + loops * SoundSynth.LoopPeak < 1);
    }

    /// <summary>
    /// Gives a mixer on a fresh recorder and clock, so voice numbers start again at 0 in each test.
    /// </summary>
    private static (GameSound Sound, RecordingSoundOutput Heard, GameClock Clock) Mixer()
    {
        var heard = new RecordingSoundOutput();
        var clock = new GameClock();
        return (new GameSound(heard, clock), heard, clock);
    }

    [Fact]
    public void Over_the_voice_cap_a_new_effect_cuts_the_oldest_of_the_least_important_voices_short()
    {
        var (sound, heard, _) = Mixer();
        sound.Play(SoundEffect.Win);
        // The win is voice 0 and the knocks follow from 1. With the win already sounding, the last
        // knock is one over the cap and cuts voice 1.
        for (int i = 0; i < GameSound.MaxVoices; i++)
            sound.Play(SoundEffect.ImpactHard);
        Assert.Equal(GameSound.MaxVoices, sound.VoicesSounding);
        // The knocks matter less than the win: the oldest knock makes room, the win sounds on.
        Assert.Equal([1], heard.Stopped.Keys);
        // The next oldest knock, voice 2, gives way to the launch.
        sound.Play(SoundEffect.Launch);
        Assert.Equal([1, 2], heard.Stopped.Keys);
        Assert.Equal(GameSound.MaxVoices, sound.VoicesSounding);
    }

    [Fact]
    public void A_click_over_a_full_set_of_more_important_voices_is_dropped_until_one_has_ended()
    {
        var (sound, heard, clock) = Mixer();
        for (int i = 0; i < GameSound.MaxVoices; i++)
            sound.Play(SoundEffect.Goal);
        sound.Play(SoundEffect.Press);
        // The click was never started, and no goal sound was cut to make room for it.
        Assert.Equal(GameSound.MaxVoices, heard.OneShots.Count);
        Assert.Empty(heard.Stopped);
        // The two frames together last 0.01 s longer than the goal sound, so by then the whole set
        // has ended and the click finds a free voice.
        clock.BeginFrame(SoundSynth.Seconds(SoundEffect.Goal) / 2);
        clock.BeginFrame(SoundSynth.Seconds(SoundEffect.Goal) / 2 + 0.01f);
        sound.Play(SoundEffect.Press);
        Assert.Equal(SoundEffect.Press, heard.OneShots[^1].effect);
        Assert.Equal(1, sound.VoicesSounding);
    }

    /// <summary>
    /// The third case shows that the master setting is clamped before the product is taken: 2
    /// becomes 1, and 1 × 1 × 0.5 gives 0.5, where the raw product would be 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.8f, 0.4f)]
    [InlineData(2f, 1f, 0.5f, 0.5f)]
    [InlineData(-1f, 1f, 1f, 0f)]
    public void An_effect_plays_at_its_volume_times_the_effects_and_master_settings_clamped(float master, float effects, float volume, float expected)
    {
        var (sound, heard, _) = Mixer();
        sound.MasterVolume = master;
        sound.EffectsVolume = effects;
        sound.Play(SoundEffect.Collect, volume);
        // With no one-shot recorded, the default entry has volume 0, so the silent case passes
        // whether the effect is dropped or played at 0.
        Assert.Equal(expected, heard.OneShots.SingleOrDefault().volume, 4);
    }

    [Fact]
    public void A_loop_is_told_only_of_changes_and_the_music_follows_its_setting()
    {
        var (sound, heard, _) = Mixer();
        sound.Loop(SoundEffect.EngineLoop, 0);
        sound.Loop(SoundEffect.EngineLoop, 1, 1.2f);
        sound.Loop(SoundEffect.EngineLoop, 1, 1.2f);
        sound.Music(SoundEffect.MenuMusic);
        sound.MusicVolume = 0.5f;
        sound.Music(SoundEffect.PlayMusic);
        sound.StopLoops();
        // The opening call at volume 0 and the repeated identical call leave no entry. Setting the
        // music volume sends both running loops again. Changing the track silences the old one
        // before starting the new, and StopLoops ends the engine but leaves the music.
        Assert.Equal(
            ["EngineLoop 1 1.2", "MenuMusic 1 1", "EngineLoop 1 1.2", "MenuMusic 0.5 1", "MenuMusic 0 1", "PlayMusic 0.5 1", "EngineLoop 0 1"],
            heard.LoopChanges.Select(c => $"{c.effect} {c.volume} {c.pitch}"));
        // Loops cannot be played as one-shots, and music cannot be started through Loop.
        Assert.Throws<ArgumentException>(() => sound.Play(SoundEffect.TurbineLoop));
        Assert.Throws<ArgumentException>(() => sound.Loop(SoundEffect.PlayMusic, 1));
    }

    [Fact]
    public void A_wav_holds_the_samples_in_sixteen_bits()
    {
        byte[] wav = WavFile.Encode([0f, 0.5f, -1f, 2f]);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // Samples are scaled by 32767 and rounded, so 0.5 gives 16384. The 2 is clamped to 1 first
        // and gives 32767 instead of overflowing.
        Assert.Equal([0, 16384, -32767, 32767], SoundListener.ReadWav(wav).Select(s => (int)s));
    }
}
