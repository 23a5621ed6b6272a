/*
 * Runs the whole game against a temporary data folder to check how settings are shown, changed,
 * stored and repaired. Most tests open the settings screen from a menu, tap its widgets and
 * compare the engine's live state with Settings.Current. The others write or read the settings
 * file directly, which has to be in place before GameRun is created because it is read at the
 * start. Frames advance only through the run's own calls, so taps and key presses are followed by
 * steps that let screens open or close.
 */
using Craftfall.Platform;
using Craftfall.Platform.Sound;
using Craftfall.Tests.Support;
using Craftfall.UI;
using Craftfall.GameFlow;

namespace Craftfall.Tests.Platform;

public class SettingsTests
{
    [Fact]
    public void Settings_changed_on_the_screen_take_at_once_and_are_there_at_the_next_start()
    {
        using var data = new TempFolder();
        // The inner run is disposed before the second one starts on the same folder, so the second
        // can know the changed values only from what was stored there.
        using (var run = new GameRun(data))
        {
            run.ReachMainMenu();
            run.Step(5);
            run.TapWidget(SettingsScreen.ButtonLabel);
            run.Step(2);
            var music = run.Widget("Music");
            // The left end of the music slider: silence.
            run.Tap(new System.Numerics.Vector2(music.X + 1, music.Center.Y));
            run.TapWidget("WindowSize");
            // The volume is checked before Close is tapped: a change takes effect without being
            // confirmed.
            Assert.Equal(0, run.Engine.Sound.MusicVolume, 2);
            run.TapWidget("Close");
            run.Step(2);
            Assert.DoesNotContain(run.Widgets, w => w.Name == "WindowSize");
        }
        using var again = new GameRun(data);
        var kept = again.Engine.Settings.Current;
        Assert.Equal(0, kept.musicVolume, 2);
        Assert.Equal((1600, 900), (kept.windowWidth, kept.windowHeight));
        Assert.Equal(0, again.Engine.Sound.MusicVolume, 2);
        // The master volume was not touched, so it must come back at full.
        Assert.Equal(1, again.Engine.Sound.MasterVolume);
    }

    /// <summary>A window given its size on the command line (or dragged) is not the size the settings file last kept:
    /// the screen names the window's own size and steps on from it, and the window is asked to take the next one even
    /// when the file already holds it.</summary>
    [Theory]
    [InlineData(960, 540, "960 × 540", 1280, 720)]
    [InlineData(1280, 720, "1280 × 720", 1600, 900)]
    [InlineData(2560, 1440, "2560 × 1440", 1280, 720)]
    public void The_window_size_shown_and_chosen_starts_from_the_window_as_it_is(int width, int height, string shown, int nextWidth, int nextHeight)
    {
        using var run = new GameRun(screen: (width, height));
        run.ReachMainMenu();
        run.Step(5);
        run.TapWidget(SettingsScreen.ButtonLabel);
        run.Step(2);
        // The label is looked up anew at each call, so the second check reads the text after the
        // tap. Single also fails if two WindowSize buttons are loaded at once.
        string Label() => run.Engine.Scenes.LoadedScenes.SelectMany(scene => scene.FindComponents<Button>())
            .Single(b => b.Object.Name == "WindowSize").GetComponentInChildren<Text>()!.Value;
        Assert.Equal(shown, Label());

        // One tap moves one step on from the present window: 1280 × 720 goes to 1600 × 900, while
        // 960 × 540 and 2560 × 1440 both go to 1280 × 720.
        run.TapWidget("WindowSize");

        Assert.Equal((nextWidth, nextHeight), run.Engine.WindowSizeRequest);
        Assert.Equal((nextWidth, nextHeight), (run.Engine.Settings.Current.windowWidth, run.Engine.Settings.Current.windowHeight));
        Assert.Equal($"{nextWidth} × {nextHeight}", Label());
    }

    /// <summary>
    /// The cases fail in different ways: text that is not JSON, valid JSON that holds no object,
    /// and an object whose volume is a word instead of a number.
    /// </summary>
    [Theory]
    [InlineData("{not json", "cannot be read")]
    [InlineData("null", "cannot be read")]
    [InlineData("{\"masterVolume\":\"loud\"}", "cannot be read")]
    public void A_broken_settings_file_gives_the_defaults_and_says_so(string text, string said)
    {
        using var data = new TempFolder();
        File.WriteAllText(data.Data.PathOf(SettingsFile.FileName), text);
        using var run = new GameRun(data);
        // The comparison is by value, so one field kept from the broken file would fail it.
        Assert.Equal(new GameSettings(), run.Engine.Settings.Current);
        Assert.Contains(run.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(said));
        // The game must still get to its menu after the warning.
        run.ReachMainMenu();
    }

    [Fact]
    public void Values_out_of_range_are_brought_into_it_each_with_a_line_in_the_log()
    {
        using var data = new TempFolder();
        // Four of the five values are out of range. The effects volume of 0.25 is valid, so it
        // must stay as written and add no warning.
        File.WriteAllText(data.Data.PathOf(SettingsFile.FileName), "{\"masterVolume\":3,\"musicVolume\":-1,\"effectsVolume\":0.25,\"windowWidth\":10,\"windowHeight\":99999}");
        using var run = new GameRun(data);
        var kept = run.Engine.Settings.Current;
        Assert.Equal(new GameSettings { masterVolume = 1, musicVolume = 0, effectsVolume = 0.25f, windowWidth = GameSettings.MinWindowWidth, windowHeight = GameSettings.MaxWindowSide }, kept);
        // Counting by the opening words keeps warnings from elsewhere out of the total.
        Assert.Equal(4, run.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith("The settings file", StringComparison.Ordinal)));
        Assert.Equal(0.25f, run.Engine.Sound.EffectsVolume);
    }

    [Fact]
    public void Resetting_the_preferences_leaves_the_settings_alone()
    {
        using var data = new TempFolder();
        using var run = new GameRun(data);
        run.Engine.Settings.Change(s => s with { masterVolume = 0.3f });
        run.Engine.Preferences.DeleteAll();
        // The run is still open here, so this also shows that Change writes the file without
        // waiting for the game to close.
        Assert.Contains("0.3", File.ReadAllText(data.Data.PathOf(SettingsFile.FileName)));
    }

    [Fact]
    public void The_pause_menu_opens_the_settings_too()
    {
        using var level = new LevelRun();
        level.PressKey(Key.ESCAPE);
        Assert.True(level.Run.StepUntil(() => level.Run.IsLoaded(Craftfall.GameFlow.GameScenes.LevelMenu), 10));
        level.Run.Step(2);
        level.Run.TapWidget(SettingsScreen.ButtonLabel);
        level.Run.Step(2);
        // The WindowSize widget stands for the settings screen in these tests: it is listed while
        // the screen is open and gone once it closes.
        Assert.Contains(level.Run.Widgets, w => w.Name == "WindowSize");
        // Esc closes the settings only; the pause menu is still there under them.
        level.PressKey(Key.ESCAPE);
        level.Run.Step(3);
        Assert.DoesNotContain(level.Run.Widgets, w => w.Name == "WindowSize");
        Assert.True(level.Run.IsLoaded(Craftfall.GameFlow.GameScenes.LevelMenu));
        Assert.Contains(level.Run.Widgets, w => w.Name == "Continue");
    }

    [Fact]
    public void Esc_on_the_settings_over_the_title_closes_them_and_asks_nothing()
    {
        using var run = new GameRun();
        run.ReachMainMenu();
        run.Step(5);
        // The names are kept in order, so a question opened by Esc, or a title widget lost on
        // closing, would make the lists differ.
        var before = run.Widgets.Select(w => w.Name).ToList();
        run.TapWidget(SettingsScreen.ButtonLabel);
        run.Step(2);
        // The key is set for the frame after the current count, which is the first one the next
        // Step runs.
        run.Input.KeyPress(run.Engine.Clock.FrameCount + 1, Key.ESCAPE);
        run.Step(3);
        Assert.Equal(before, run.Widgets.Select(w => w.Name));
    }
}
