/*
 * Tests how the camera and the input react when the player looks at the whole map, both while
 * building and in the running game. Each test starts a LevelCameraFixture, then switches by
 * zooming out or by calling WatchMapToggle, and lets frames pass before reading the results. The
 * follow state says where the camera is, and IsGettingConstructionInput says whether drags build
 * or pan; the tests check that the two change together.
 */
using System.Numerics;
using Craftfall.Platform;
using Craftfall.Tests.CameraControl;
using static Craftfall.CameraControl.ScrollableCamera;

namespace Craftfall.Tests.InputHandling;

public class WatchMapTests
{
    /// <summary>
    /// The camera starts at size 5 and the difference is fed in as zoom input: adding 0.5 gives 5.5
    /// and keeps DEFAULT, adding 0.6 gives 5.6 and switches to MAPWATCH.
    /// </summary>
    [Theory]
    [InlineData(5.5f, Mode.DEFAULT)]
    [InlineData(5.6f, Mode.MAPWATCH)]
    public void Zooming_far_out_during_construction_watches_the_map(float wantedSize, Mode expected)
    {
        using var f = new LevelCameraFixture();
        f.Start();
        var toggles = new List<bool>();
        f.WatchMap.OnMapWatchToggled += toggles.Add;
        f.Follow.SetStartPos(Vector2.Zero, 5);
        f.Follow.JumpToStartPos();
        f.Follow.RunGame();

        f.Follow.OnSizeInputAdd(wantedSize - 5);
        f.Host.Step();

        Assert.Equal(expected, f.Follow.CurrentFollowState);
        bool watching = expected == Mode.MAPWATCH;
        // The toggle event must fire exactly once with true when the map comes up, and stay silent
        // otherwise.
        Assert.Equal(watching ? [true] : [], toggles);
        Assert.Equal(!watching, f.Input.IsGettingConstructionInput);
    }

    [Fact]
    public void One_wheel_notch_out_of_the_construction_view_watches_the_map()
    {
        using var f = new LevelCameraFixture();
        f.Start();
        f.Settle(1);

        f.Wheel(-1, new Vector2(640, 360));
        f.Settle(1);

        Assert.Equal(Mode.MAPWATCH, f.Follow.CurrentFollowState);
        Assert.False(f.Input.IsGettingConstructionInput);
    }

    [Fact]
    public void While_the_map_is_watched_during_construction_drags_pan_and_after_it_they_build_again()
    {
        using var f = new LevelCameraFixture();
        f.Start();
        f.Settle();
        var construction = f.CameraPosition;
        var picked = new List<string>();
        // Both handlers stay subscribed for the whole test, so the list must still be empty after
        // the map drag for the single "stop" at the end to belong to the last drag.
        f.Input.OnDragStarted += _ => picked.Add("start");
        f.Input.OnStopInput += _ => picked.Add("stop");

        f.WatchMap.WatchMapToggle(true);
        f.Settle();
        Assert.True(f.WatchMap.IsWatchingMap);
        var map = f.CameraPosition;
        f.Drag(new Vector2(640, 360), new Vector2(400, 360));
        f.Settle();
        // Dragging from x = 640 to x = 400 pulls the view to the right, so the camera's X has to
        // grow.
        Assert.True(f.CameraPosition.X > map.X + 1, $"the drag did not pan: {map} -> {f.CameraPosition}");
        Assert.Empty(picked);

        f.WatchMap.WatchMapToggle(false);
        f.Settle();
        f.Drag(new Vector2(640, 100), new Vector2(400, 100));

        Assert.False(f.WatchMap.IsWatchingMap);
        Assert.Equal(["stop"], picked);
        Assert.Equal(construction.X, f.CameraPosition.X, 0.01f);
    }

    [Fact]
    public void In_the_game_watching_the_map_and_back_returns_to_the_pilot_and_drags_keep_panning()
    {
        using var f = new LevelCameraFixture();
        f.StartGameFollowing(new Vector2(6, 2));
        f.Settle();

        f.WatchMap.WatchMapToggle(true);
        Assert.Equal(Mode.MAP, f.Follow.CurrentFollowState);
        f.Settle(0.5f);
        f.WatchMap.WatchMapToggle(false);
        f.Settle();

        Assert.Equal(Mode.CRAFT, f.Follow.CurrentFollowState);
        Assert.False(f.Input.IsGettingConstructionInput);
        Assert.Equal(6, f.CameraPosition.X, 0.01f);
        // Coming back restores the zoom as well as the position: X is the pilot's 6 and the size
        // is the starting one.
        Assert.Equal(f.Follow.startingDesiredSize, f.Camera.OrthographicSize, 0.01f);
    }
}
