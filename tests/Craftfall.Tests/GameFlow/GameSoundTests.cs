/*
 * Plays level 0 and the title screen with a RecordingSoundOutput as the game's sound output, then
 * judges what was recorded. Most of the tests read the recorded one-shots and loop changes
 * directly, while one mixes the recording down to samples and measures their loudness. The
 * recorder has to be passed in when the run is created. The engine clock's RealTime links a moment
 * of play to a moment of the recording, so it is read before the drive starts.
 */
using Craftfall.GameFlow;
using Craftfall.Platform.Sound;
using Craftfall.Tests.Support;
using Craftfall.UI.Level;

namespace Craftfall.Tests.GameFlow;

/// <summary>What the game asks the sound output to play over a real level, and what that mix sounds like.</summary>
public class GameSoundTests
{
    [Fact]
    public void A_launched_car_driven_to_the_flag_sounds_its_launch_its_engine_with_rising_pitch_and_the_win()
    {
        var heard = new RecordingSoundOutput();
        using var level = AnalyticsTests.CarOnLevel0(sound: heard);
        Assert.Equal(SoundEffect.PlayMusic, level.Run.Engine.Sound.CurrentMusic);
        // Sounds made while the level was being set up fall before this time and are filtered out,
        // so effects[0] and effects[1] are the first two of the drive itself.
        double launched = level.Run.Engine.Clock.RealTime;
        AnalyticsTests.DriveToWin(level);

        var effects = heard.OneShots.Where(v => v.realTime >= launched).Select(v => v.effect).ToList();
        Assert.Equal(SoundEffect.Press, effects[0]);
        Assert.Equal(SoundEffect.Launch, effects[1]);
        // Presses are skipped so that one sounding after the win does not hide it; any other
        // effect after the win fails the test.
        Assert.Equal(SoundEffect.Win, effects.Last(e => e != SoundEffect.Press));
        Assert.DoesNotContain(SoundEffect.Lose, effects);

        var engine = heard.LoopChanges.Where(c => c.effect == SoundEffect.EngineLoop).ToList();
        Assert.True(engine.Count > 3, "the engine's loop was not held on while it drove");
        // The highest pitch has to beat the first by more than 0.1: from a first pitch of 1.0, a
        // peak of 1.05 fails and 1.2 passes.
        Assert.True(engine.Max(c => c.pitch) > engine.First().pitch + 0.1f, "the engine's pitch did not follow the car's speed");
        // The last change made to the loop must silence it, or the engine would go on humming
        // after the win.
        Assert.Equal(0, engine.Last().volume);
        Assert.InRange(SoundListener.MostAtOnce(heard), 1, GameSound.MaxVoices);
    }

    [Fact]
    public void A_car_that_falls_to_pieces_sounds_its_knocks_and_its_joints_breaking_and_never_more_voices_than_the_cap()
    {
        var heard = new RecordingSoundOutput();
        using var level = new LevelRun(0, new GameRun(startLevel: 0, sound: heard));
        level.Place(LevelRun.Car);
        level.Launch();
        level.Run.Step(20);
        // Slammed into the ground as if dropped from high up.
        foreach (var part in level.Craft.PlacedDetails())
            part.Body.Velocity = new System.Numerics.Vector2(0, -40);
        // The new velocities only act as frames are stepped, so the knocks and broken joints are
        // looked for after two seconds of play.
        level.Run.StepSeconds(2);
        var effects = heard.OneShots.Select(v => v.effect).ToList();
        Assert.Contains(SoundEffect.Launch, effects);
        Assert.Contains(effects, e => e is SoundEffect.ImpactHard or SoundEffect.ImpactSoft or SoundEffect.ImpactMetal);
        Assert.Contains(SoundEffect.JointBreak, effects);
        Assert.InRange(SoundListener.MostAtOnce(heard), 1, GameSound.MaxVoices);
    }

    [Fact]
    public void Mixed_down_the_sound_of_a_drive_to_the_flag_is_clearly_audible_and_never_reaches_full_scale()
    {
        var heard = new RecordingSoundOutput();
        using var level = AnalyticsTests.CarOnLevel0(sound: heard);
        double from = level.Run.Engine.Clock.RealTime;
        AnalyticsTests.DriveToWin(level);
        double seconds = level.Run.Engine.Clock.RealTime - from;
        Assert.True(seconds > 3, $"only {seconds} s to listen to");

        byte[] wav = WavFile.Encode(SoundListener.Mix(heard, from, seconds));
        // Dividing by 32768 turns 16-bit samples into fractions of full scale: 16384 becomes 0.5,
        // and the largest positive sample 32767 becomes the limit that the peak has to stay under.
        var samples = SoundListener.ReadWav(wav).Select(s => s / 32768f).ToArray();
        Assert.True(SoundListener.RmsDbfs(samples) > -40, $"RMS {SoundListener.RmsDbfs(samples):0.0} dBFS");
        Assert.True(SoundListener.Peak(samples) < 32767 / 32768f, $"a sample reaches full scale: {SoundListener.Peak(samples)}");
        // Every stretch of a second has something in it: the music never drops out.
        for (int s = 0; s + SoundSynth.SampleRate <= samples.Length; s += SoundSynth.SampleRate)
            Assert.True(SoundListener.RmsDbfs(samples.AsSpan(s, SoundSynth.SampleRate)) > -50, $"silence at {s / SoundSynth.SampleRate} s");
    }

    [Fact]
    public void The_title_plays_the_menu_music_and_a_press_on_a_button_clicks()
    {
        var heard = new RecordingSoundOutput();
        using var run = new GameRun(sound: heard);
        run.ReachMainMenu();
        run.Step(5);
        Assert.Equal(SoundEffect.MenuMusic, run.Engine.Sound.CurrentMusic);
        // Buttons are listed by their plain names, other widgets as Kind/name.
        var first = run.Widgets.First(w => !w.Name.Contains('/'));
        run.TapWidget(first.Name);
        Assert.Contains(heard.OneShots, v => v.effect == SoundEffect.Press);
    }
}
