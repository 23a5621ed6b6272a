/*
 * Plays whole levels through simulated taps, keys and wheel turns, and checks which camera mode,
 * widgets and menu result. The nested Level class starts a game at a given level and holds the
 * handles and shared checks. Tests of the map call Build first, to get past the preview, and then
 * move between AssertBuilding and AssertWatchingMap. Input takes effect only when frames are
 * stepped, so each action is followed by steps before anything is asserted.
 */
using System.Numerics;
using Craftfall.CameraControl;
using Craftfall.Construction;
using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.UI;
using Craftfall.UI.Level;
using static Craftfall.CameraControl.ScrollableCamera;

namespace Craftfall.Tests.UI;

/// <summary>The level camera as a player meets it on the level screen: the preview flight and its skip, the map button,
/// zooming out to the map and back, and Escape.</summary>
public class LevelCameraScreenTests
{
    private sealed class Level : IDisposable
    {
        public Level(int level)
        {
            Index = level;
            Run = new GameRun(startLevel: level);
            // The level has to be reached before the lookups below, which search for components of
            // the loaded level.
            Run.ReachLevel(level);
            Ui = Run.Find<UIManager>();
            Follow = Run.Find<CameraFollow>();
        }

        public int Index { get; }
        public GameRun Run { get; }
        public UIManager Ui { get; }
        public CameraFollow Follow { get; }
        /// <summary>
        /// Looked up on each call, and valid only while the level's scene is loaded.
        /// </summary>
        public IServiceLookup Scope => Run.Engine.Scenes.GetScene(GameScenes.Level(Index))!.Services!;
        /// <summary>
        /// The game counts as paused when the level menu's scene is loaded.
        /// </summary>
        public bool Paused => Run.IsLoaded(GameScenes.LevelMenu);
        public bool Shows(string prefix) => Run.Widgets.Exists(w => w.Name.StartsWith(prefix, StringComparison.Ordinal));

        /// <summary>Skips the preview and lets the construction view settle.</summary>
        public void Build()
        {
            // Build belongs right after the constructor, while the preview runs: once building has
            // begun, Escape pauses the game instead.
            PressKey(Key.ESCAPE);
            Assert.True(Run.StepUntil(() => Ui.Phase == UIManager.LevelPhase.Construction, 1200), "construction never began");
            Run.Step(30);
        }

        public void PressKey(Key key)
        {
            // The key is queued for the coming frame, so the step after it is what delivers it.
            Run.Input.KeyPress(Run.Host.NextFrame, key);
            Run.Step();
        }

        /// <summary>
        /// Turns the wheel at the middle of the screen; positive notches zoom in and negative ones
        /// zoom out.
        /// </summary>
        public void Wheel(float notches)
        {
            Run.Input.Wheel(Run.Host.NextFrame, notches, Run.Engine.ScreenSize / 2);
            Run.Step(3);
        }

        /// <summary>Building: the camera at the construction view, the construction set shown, drags build.</summary>
        public void AssertBuilding()
        {
            Assert.Equal(Mode.DEFAULT, Follow.CurrentFollowState);
            Assert.True(Shows("Palette/") && Shows("Launch"), "the construction set is not shown");
            Assert.True(Run.Find<Craftfall.InputHandling.InputManager>().IsGettingConstructionInput);
            Assert.False(Paused);
        }

        public void AssertWatchingMap()
        {
            Assert.Equal(Mode.MAPWATCH, Follow.CurrentFollowState);
            // Neither may be shown: one of the two left over is enough to fail.
            Assert.False(Shows("Palette/") || Shows("Launch"), "the construction set is still shown");
            Assert.True(Shows("WatchMap"), "no way back from the map");
            Assert.False(Paused);
        }

        public void Dispose() => Run.Dispose();
    }

    public enum Skip { TapAnywhere, SkipButton, Escape }

    [Theory]
    [InlineData(Skip.TapAnywhere)]
    [InlineData(Skip.SkipButton)]
    [InlineData(Skip.Escape)]
    public void The_preview_flight_ends_at_once_at_the_construction_view_on_a_tap_anywhere_the_skip_button_or_escape(Skip how)
    {
        using var level = new Level(13);
        // The flight must still be running after 20 steps, or there would be nothing left to skip.
        level.Run.Step(20);
        Assert.True(level.Follow.IsPreviewRunning, "no preview on a first attempt");
        Assert.Equal(UIManager.LevelPhase.None, level.Ui.Phase);
        switch (how)
        {
            case Skip.TapAnywhere: level.Run.Tap(level.Run.Engine.ScreenSize / 2); break;
            case Skip.SkipButton: level.Run.TapWidget("SkipPreview"); break;
            case Skip.Escape: level.PressKey(Key.ESCAPE); break;
        }
        // Only a step or so passes between the skip and the checks, so a camera that flew on to
        // its goal would be caught on the way.
        level.Run.Step();

        Assert.False(level.Follow.IsPreviewRunning);
        Assert.Equal(UIManager.LevelPhase.Construction, level.Ui.Phase);
        Assert.False(level.Shows("SkipPreview"), "the skip control outlives the preview");
        // The target comes from the camera manager and not from fixed numbers, so the test holds
        // for any level layout.
        var (position, size) = level.Scope.Get<CameraManager>().ConstructionView();
        Assert.Equal(size, level.Follow.Main.OrthographicSize, 0.01f);
        Assert.True(Vector2.Distance(position, level.Follow.Transform.Position) < 0.01f);
        // The press or key that skipped neither paused nor picked anything up.
        Assert.False(level.Paused);
        Assert.Equal("none", level.Scope.Get<ConstructionInputHandler>().CurrentStateName);
    }

    [Fact]
    public void The_map_button_switches_to_the_map_and_back_to_building()
    {
        using var level = new Level(0);
        level.Build();
        // The same image is followed throughout, and its sprite shows where the next press leads:
        // the map while building, building while on the map.
        var icon = level.Run.Find<WatchMapButton>().icon!;
        Assert.Same(UiIcons.Map, icon.Sprite);

        level.Run.TapWidget("WatchMap");
        level.Run.Step(10);
        level.AssertWatchingMap();
        Assert.Same(UiIcons.Build, icon.Sprite);

        level.Run.TapWidget("WatchMap");
        level.Run.Step(10);
        level.AssertBuilding();
        Assert.Same(UiIcons.Map, icon.Sprite);
    }

    [Fact]
    public void Zooming_out_watches_the_map_and_zooming_back_in_to_the_construction_size_returns_to_building()
    {
        using var level = new Level(0);
        level.Build();

        // One notch out from the construction size is enough to change the mode.
        level.Wheel(-1);
        level.Run.Step(30);
        level.AssertWatchingMap();

        // Zooms in until the mode changes. The limit of 40 notches keeps a camera that never
        // returns from looping forever, and AssertBuilding then fails.
        for (int notch = 0; notch < 40 && level.Follow.CurrentFollowState == Mode.MAPWATCH; notch++)
            level.Wheel(1);
        level.Run.Step(10);
        level.AssertBuilding();
        // And out again: the way to the map stays open.
        level.Wheel(-1);
        level.Run.Step(10);
        level.AssertWatchingMap();
    }

    [Fact]
    public void Escape_leaves_the_map_view_and_only_then_pauses()
    {
        using var level = new Level(0);
        level.Build();
        level.Run.TapWidget("WatchMap");
        level.Run.Step(10);
        level.AssertWatchingMap();

        // The first Escape is used up by leaving the map, and AssertBuilding also checks that the
        // game is not paused.
        level.PressKey(Key.ESCAPE);
        level.Run.Step(10);
        level.AssertBuilding();

        level.PressKey(Key.ESCAPE);
        // The menu is given up to 30 steps to load before the test fails.
        Assert.True(level.Run.StepUntil(() => level.Paused, 30), "Escape while building no longer pauses");
    }
}
