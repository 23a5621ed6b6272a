/*
 * Runs the whole game from its main menu to the level map and checks what a player meets there:
 * stars and locks on the level buttons, the preview with its pilot price, and the scrolling
 * camera. Tests prepare saved progress in a temporary folder, let MapRun start the game on it,
 * then act by simulated input or by calling a component, and step frames before reading the
 * outcome. Input is queued for a frame number ahead of the clock, so it has no effect until the
 * run is stepped past that frame. The run is disposed before the folder it reads.
 */
using System.Numerics;
using Craftfall.CameraControl;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.UI.HintBook;
using Craftfall.UI.MainMenu;
using Craftfall.UI.Map;

namespace Craftfall.Tests.UI;

public class LevelMapTests
{
    /// <summary>
    /// Has to run before the GameRun is created on this folder, because the test relies on the game
    /// loading the file as its saved state. An existing file of the same name is overwritten.
    /// </summary>
    private static void WriteSave(TempFolder data, string file, string text)
    {
        string folder = Path.Combine(data.Path, "data", "save");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, file), text);
    }

    /// <summary>Saved level records with these stars (true entries per level); each level listed counts as won when it has a star.</summary>
    private static string Records(params bool[][] stars) =>
        "{\"levelInfos\":[" + string.Join(",", stars.Select(s =>
            $"{{\"succeed\":{(s.Any(b => b) ? "true" : "false")},\"stars\":[{string.Join(",", s.Select(b => b ? "true" : "false"))}],\"rewardTaken\":[false,false,false]}}")) + "]}";

    /// <summary>
    /// Rows to hand to Records, one per level. The number of true entries is also the digit
    /// expected on the map, so Two is checked as '2'.
    /// </summary>
    private static readonly bool[] None = [false, false, false], One = [true, false, false], Two = [true, true, false], Three = [true, true, true];

    /// <summary>
    /// Save files are written first and the game is started afterwards. A null argument writes no
    /// file, which leaves the game with its own starting state. ToMapPhase is called directly, so
    /// the title screen and its Play button play no part in these tests. The caller owns the
    /// returned run and disposes it.
    /// </summary>
    private static GameRun MapRun(TempFolder data, string? records = null, int? pilots = null)
    {
        if (records != null)
            WriteSave(data, "level_info.sav", records);
        if (pilots != null)
            WriteSave(data, "resource_info.sav", $$"""{"resourceInfos":[{"name":"pilots","quantity":{{pilots}}}]}""");
        var run = new GameRun(data);
        run.ReachMainMenu();
        run.Step();
        run.Find<MainMenuManager>().ToMapPhase();
        run.Step(2);
        return run;
    }

    /// <summary>
    /// A level is open here when it is level 0, when the level before it has a star, or when it has
    /// a star itself. Stars 2, 1, 0, 0 therefore give "210LLL": level 2 opens through level 1's
    /// star, while level 3 stays locked because level 2 has none.
    /// </summary>
    public static readonly TheoryData<string, string> Progress = new()
    {
        // saved records, then per level 0..5: L locked, or the stars shown
        { Records(), "0LLLLL" },
        { Records(Two, One, None, None), "210LLL" },
        // A level with stars is open even when the one before it has none.
        { Records(None, None, None, One), "0LL10L" },
        { Records(Three, Three, Three, Three, Three), "333330" },
        // Records past the last level are left unread; the map still opens.
        { Records(Enumerable.Repeat(Three, 40).ToArray()), "333333" },
        // More stars than a level has pictures for: open, with the last picture it had.
        { Records([true, true, true, true, true], None), "00LLLL" },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void Each_map_button_shows_its_stars_or_the_lock_by_the_saved_progress(string records, string expected)
    {
        using var data = new TempFolder();
        using var run = MapRun(data, records);
        var map = run.Find<LevelMapController>();
        // The test builds its own set of pictures and compares by sprite name, so it doesn't
        // depend on sharing sprite objects with the map.
        var variants = new LevelChooseButtonVariantCollection();
        Assert.Equal(run.GameManager.LevelCount, map.buttonDict.Count);
        // Just the first six buttons are checked one by one, as long as the expected string is;
        // the count above covers the whole map.
        for (int i = 0; i < expected.Length; i++)
        {
            var button = map.buttonDict[i];
            if (expected[i] == 'L')
            {
                Assert.False(button.IsOpen, $"level {i} should be locked");
                Assert.Equal(variants.inactive.name, button.renderer!.Sprite!.name);
            }
            else
            {
                Assert.True(button.IsOpen, $"level {i} should be open");
                // Subtracting '0' turns the digit into an index: '2' becomes 2, the picture with
                // two stars.
                Assert.Equal(variants.variants[expected[i] - '0'].name, button.renderer!.Sprite!.name);
            }
            Assert.Equal((i + 1).ToString(), button.tmp!.Text);
        }
        // Matters most for the rows with too many records or too many stars: such a save has to be
        // absorbed without an error in the log.
        Assert.DoesNotContain(run.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Unlocking_all_levels_opens_every_button_and_a_level_without_a_record_shows_no_star()
    {
        using var data = new TempFolder();
        using var run = MapRun(data, Records(One));
        var map = run.Find<LevelMapController>();
        map.UnlockAllLevels();
        Assert.All(map.buttonDict.Values, b => Assert.True(b.IsOpen));
        // Only level 0 has a record, so the last level is opened with nothing saved for it and
        // must fall back to the picture for zero stars.
        Assert.Equal(MapArt.LevelButton(0).name, map.buttonDict[run.GameManager.LevelCount - 1].renderer!.Sprite!.name);
    }

    private static RetentionManager Pilots(GameRun run) => run.Engine.RootServices.Get<RetentionManager>();
    private static int Price(GameRun run, int level) => run.Engine.RootServices.Get<LevelConfig>().infos[level].pilotsPrice;

    /// <summary>
    /// The records cover levels 0 to 2 with 2, 2 and 1 stars. Level 3 has no record but is open
    /// through level 2's star, which is why its preview says "Not won yet".
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void A_tap_on_an_open_level_shows_its_preview_and_Play_takes_its_pilots_and_starts_it_the_book_first_when_due(int level, bool bookFirst)
    {
        using var data = new TempFolder();
        using var run = MapRun(data, Records(Two, Two, One));
        // Checks the row against the game's page data first. If the content changes, the test
        // fails here and not later while waiting for a book that doesn't come.
        Assert.Equal(bookFirst, run.GameManager.playerData.bookPages.pages[level].showBeforeLevel);
        run.Tap(MenuScreenTests.MapButtonOnScreen(run, level));
        var preview = run.Find<LevelPreview>();
        Assert.True(preview.IsShown);
        Assert.Equal(level, preview.index);
        Assert.StartsWith($"Level {level + 1}: ", preview.title!.Value);
        Assert.Equal(level switch { 0 => "Best: 2 of 3 stars", 2 => "Best: 1 of 3 stars", _ => "Not won yet" }, preview.levelCompleted!.Value);
        Assert.False(preview.notEnoughPilots!.ActiveSelf);
        // Read after the preview has opened and before ToLevel, so the difference measured below
        // is what starting the level costs.
        float before = Pilots(run).Pilots;

        preview.ToLevel();
        if (bookFirst)
        {
            // The book stands between the preview and the level, so it has to be loaded and closed
            // before ReachLevel can succeed.
            Assert.True(run.StepUntil(() => run.IsLoaded(GameScenes.Book), 10));
            run.Step();
            run.Find<Book>().Close();
        }
        run.ReachLevel(level);
        // The comparison is exact, so a second charge while the level loads would fail here as
        // well.
        Assert.Equal(before - Price(run, level), Pilots(run).Pilots);
    }

    [Fact]
    public void A_tap_on_a_locked_level_or_a_drag_that_starts_on_a_button_opens_nothing()
    {
        using var data = new TempFolder();
        using var run = MapRun(data, Records(One));
        var preview = run.Find<LevelPreview>();
        // One star on level 0 opens level 1 but not level 2. Indexes count from 0 and the texts
        // from 1, so index 2 is "Level 3" in the hint.
        run.Tap(MenuScreenTests.MapButtonOnScreen(run, 2));
        Assert.False(preview.IsShown);
        Assert.Equal(LevelMapView.LockedText(2), run.Find<LevelMapView>().hint!.Value);
        Assert.Equal("Level 3 opens once level 2 has a star", LevelMapView.LockedText(2));

        // The medallion shrinks under the finger for the whole drag and springs back once it lifts.
        var at = MenuScreenTests.MapButtonOnScreen(run, 1);
        var medallion = run.Find<LevelMapController>().buttonDict[1].Transform;
        // The press lands on the next frame and the move five frames later. Eight steps pass both
        // with the finger still down, so the scale is read in the middle of the drag.
        int frame = run.Engine.Clock.FrameCount + 1;
        run.Input.Down(frame, at);
        run.Input.Move(frame + 5, at + new Vector2(-200, 0));
        run.Step(8);
        Assert.InRange(medallion.LocalScale.X, LevelChooseButtonMap.PressedScale - 0.01f, LevelChooseButtonMap.PressedScale + 0.01f);
        // The finger lifts 200 pixels left of where it went down. Twenty more frames give the
        // medallion time to return to exactly full size.
        run.Input.Up(run.Engine.Clock.FrameCount + 1, at + new Vector2(-200, 0));
        run.Step(20);
        Assert.Equal(1f, medallion.LocalScale.X);
        Assert.False(preview.IsShown);
    }

    [Fact]
    public void With_too_few_pilots_the_level_does_not_start_and_the_preview_says_when_the_next_one_comes()
    {
        using var data = new TempFolder();
        var levels = GameContent.Load(ContentResources.Default()).LevelConfig.infos;
        // Picks the level from the game's own content: the first that costs more than the single
        // pilot in stock.
        int level = Enumerable.Range(0, levels.Count).First(l => levels[l].pilotsPrice > 1);
        // Writes one record for each level before the chosen one, so that level is open through
        // its predecessor's star and only the pilots can hold it back.
        using var run = MapRun(data, Records(Enumerable.Repeat(Two, level).ToArray()), pilots: 1);
        var preview = run.Find<LevelPreview>();
        preview.Show(level);
        run.Step();
        Assert.True(preview.notEnoughPilots!.ActiveSelf);
        var counter = run.Find<UIPilotsCount>();
        Assert.Equal("1 / 5", counter.count!.Value);
        Assert.Equal("next in 10:00", counter.refill!.Value);
        Assert.Matches("^Not enough pilots: the next one comes in [0-9]+:[0-9]{2}$", preview.notEnoughPilotsText!.Value);

        preview.ToLevel();
        run.Step(10);
        // Ten frames after the refused start the main menu is still the sole scene, and the next
        // checks show that the pilot was kept and the preview left open.
        Assert.Equal([GameScenes.MainMenu], run.LoadedScenes);
        Assert.Equal(1, Pilots(run).Pilots);
        Assert.True(preview.IsShown);
        // Ten minutes of play give a pilot back, and both the counter and the preview follow.
        run.StepSeconds(600);
        Assert.Equal("2 / 5", counter.count.Value);
        // The notice can go at 2 pilots only if the chosen level costs no more than that. With a
        // first price above 1 that is higher than 2, this line would fail.
        Assert.False(preview.notEnoughPilots.ActiveSelf);
    }

    [Fact]
    public void A_drag_scrolls_the_map_a_flick_glides_on_and_the_wheel_scrolls_and_the_view_never_leaves_the_map()
    {
        using var data = new TempFolder();
        using var run = MapRun(data);
        var camera = run.Find<BorderedScrollCamera>();
        // Lets any movement from opening the map settle, so that the start position is a resting
        // one.
        run.Step(30);
        float start = camera.Transform.Position.X;

        // A slow drag to the left, held still before the release: the view follows the finger and stops with it.
        run.Drag(new Vector2(900, 360), new Vector2(600, 360), frames: 30);
        run.Step(40);
        float afterDrag = camera.Transform.Position.X;
        // Converts the 300 pixels of the drag into world units. The finger goes left and the view
        // goes right by about the same distance, with 10 percent allowed either way.
        float travel = 300 / Camera.Main!.PixelsPerUnit;
        Assert.InRange(afterDrag - start, travel * 0.9f, travel * 1.1f);

        // A flick: released while moving, the view goes on past where the finger left it.
        int frame = run.Engine.Clock.FrameCount + 1;
        // The finger moves 40 pixels a frame for five frames, from 900 to 700, and lifts on the
        // frame after. Step(7) ends on that frame, so the offset read next is the one at release.
        run.Input.Down(frame, new Vector2(900, 360));
        for (int i = 1; i <= 5; i++)
            run.Input.Move(frame + i, new Vector2(900 - 40 * i, 360));
        run.Input.Up(frame + 6, new Vector2(700, 360));
        run.Step(7);
        float released = camera.values!.offset.X;
        run.Step(150);
        Assert.True(camera.values.offset.X > released + 0.5f, $"no glide: {released} then {camera.values.offset.X}");
        // Exactly zero: the glide must have come to a full stop within the 150 frames, or the
        // wheel check below would measure its remains too.
        Assert.Equal(Vector2.Zero, camera.Velocity);

        float beforeWheel = camera.Transform.Position.X;
        run.Input.Wheel(run.Engine.Clock.FrameCount + 1, -2, new Vector2(640, 360));
        run.Step(60);
        // Two notches move the view by two wheel steps. The range allows a little shortfall from
        // easing but hardly any overshoot.
        Assert.InRange(camera.Transform.Position.X - beforeWheel, 2 * camera.wheelStep * 0.9f, 2 * camera.wheelStep * 1.01f);

        // However far it is dragged, the view stops at the map's ends and comes straight back.
        for (int i = 0; i < 6; i++)
            run.Drag(new Vector2(1200, 360), new Vector2(100, 360), frames: 8);
        run.Step(60);
        var bounds = run.Find<LevelMapController>().GetBounds();
        float half = Camera.Main!.HalfExtents.X;
        // The camera's position is the middle of the view, so it stops half a view width before
        // the map's right end.
        Assert.InRange(camera.Transform.Position.X, bounds[1].X - half - 0.01f, bounds[1].X - half + 0.01f);
        run.Drag(new Vector2(100, 360), new Vector2(400, 360), frames: 20);
        run.Step(40);
        Assert.True(camera.Transform.Position.X < bounds[1].X - half - 1, "travel piled up past the end");
    }

    [Fact]
    public void The_map_opens_at_the_newest_open_level_and_after_a_level_at_that_level()
    {
        using var data = new TempFolder();
        // Ten records fill indexes 0 to 9. The star on level 9 opens level 10, the newest open
        // level without a record.
        var records = Records(Three, Three, Three, Three, Three, Three, Three, Three, Three, One);
        // This run ends with its block, before the second one is started on the same folder.
        using (var run = MapRun(data, records))
        {
            run.Step(30);
            Assert.InRange(Camera.Main!.Transform.Position.X - LevelMapView.ButtonPosition(10).X, -0.5f, 0.5f);
            Assert.Equal(10, run.Find<MainMenuManager>().NextLevelToPlay());
        }

        // Uses the same saved progress, where level 10 is still the newest open one. A map centred
        // on level 3 therefore shows that the level just left takes precedence.
        using var played = new GameRun(data, startLevel: 3);
        played.ReachLevel(3);
        played.GameManager.ToMainMenu();
        played.ReachMainMenu();
        played.Step(30);
        Assert.Equal(MenuScreen.Map, played.Find<MainMenuManager>().Screen);
        Assert.InRange(Camera.Main!.Transform.Position.X - LevelMapView.ButtonPosition(3).X, -0.5f, 0.5f);
    }
}
