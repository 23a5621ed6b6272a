/*
 * Tests the camera manager over the course of a level: the preview flight, the construction view,
 * the launch and the map at the end. Those tests run a real level scene through
 * LevelCameraFixture, which skips the preview unless Start is told that it is a first attempt, and
 * they take OnConstructionStart as the sign that the preview is over. The two view calculations,
 * OverallViewSize and FrameConstruction, are called directly with plain numbers and need no scene.
 */
using System.Numerics;
using Craftfall.CameraControl;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;
using static Craftfall.CameraControl.ScrollableCamera;

namespace Craftfall.Tests.CameraControl;

public class CameraManagerTests
{
    /// <summary>
    /// Same bounds as the fixture's default level, so that only the path differs.
    /// </summary>
    private static LevelSceneData WithPath(params CameraPreviewPoint[] path) =>
        new() { cameraMin = new(-40, -20), cameraMax = new(40, 20), cameraPath = [.. path] };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Construction_looks_at_the_construction_site_at_the_construction_size_with_or_without_a_preview(bool firstAttempt)
    {
        // A path of one point still makes a preview: the camera starts there and flies about 23
        // units to the site. The 4 seconds below leave time for that, while a later attempt needs
        // no flight.
        using var f = new LevelCameraFixture(WithPath(new CameraPreviewPoint { pos = new(20, 5), size = 9 }));
        f.Site.MiddleOfConstruction = new Vector2(-3, 2);
        var phases = new List<string>();
        f.LevelManager.OnConstructionStart += () => phases.Add("construction");

        f.Start(firstAttempt);
        f.Host.StepSeconds(firstAttempt ? 4 : 0.5f);

        // Compares the whole list, so a construction phase that starts twice fails as well as one
        // that never starts.
        Assert.Equal(["construction"], phases);
        Assert.Equal(Mode.DEFAULT, f.Follow.CurrentFollowState);
        Assert.Equal(Consts.cameraConstructionSize, f.Camera.OrthographicSize, Precision);
        Assert.Equal(-3, f.CameraPosition.X, Precision);
        Assert.Equal(2, f.CameraPosition.Y, Precision);
    }

    private const float Precision = 1e-3f;

    [Fact]
    public void A_first_attempt_without_a_path_goes_straight_to_construction()
    {
        using var f = new LevelCameraFixture();
        bool started = false;
        f.LevelManager.OnConstructionStart += () => started = true;

        f.Start(firstAttempt: true);

        // No frame is stepped after Start, so construction has to begin within that very call.
        Assert.True(started);
        Assert.False(f.Follow.IsPreviewRunning);
    }

    /// <summary>
    /// A leg lasts distance / 12 x speed seconds, so a greater speed value makes it longer: 24 / 12
    /// x 1 = 2 s for the first leg, 12 / 12 x 2 = 2 s for the second. With the rest of 1.5 s and
    /// the final 1 s the flight takes 6.5 s.
    /// </summary>
    [Fact]
    public void The_preview_flies_the_path_in_order_easing_each_leg_and_resting_at_each_point()
    {
        // Legs: (0, 0) to (24, 0) at speed 1 lasts 2 s and rests 1.5 s; then on to (24, 12) at speed 2: 2 s; then the
        // construction site at (24, 12) + (0, -12): 12 units at the last leg's speed 1, 1 s.
        using var f = new LevelCameraFixture(WithPath(
            new CameraPreviewPoint { pos = new(0, 0), size = 6 },
            new CameraPreviewPoint { pos = new(24, 0), size = 10, speed = 1, waitTime = 1.5f },
            new CameraPreviewPoint { pos = new(24, 12), size = 4, speed = 2 }));
        f.Site.MiddleOfConstruction = new Vector2(24, 0);
        bool constructing = false;
        f.LevelManager.OnConstructionStart += () => constructing = true;
        var track = new List<(float T, Vector2 Pos, float Size)>();

        f.Start(firstAttempt: true);
        float start = Time.GameTime;
        // The limit of 10 seconds ends the loop if construction never starts; the check of the end
        // time then fails instead of the test hanging.
        while (!constructing && Time.GameTime - start < 10)
        {
            // Recorded before the step, so the first sample is the view at time 0, which must
            // already be on the first point.
            track.Add((Time.GameTime - start, f.CameraPosition, f.Camera.OrthographicSize));
            f.Host.Step();
        }
        float ended = Time.GameTime - start;

        Assert.Equal(Vector2.Zero, track[0].Pos);
        Assert.Equal(6, track[0].Size);
        // Eased: a quarter of the first leg's time covers much less than a quarter of its way, half the time half the way.
        Assert.InRange(At(track, 0.5f).Pos.X, 0.5f, 3.5f);
        // Half of the first leg: 12 of 24 units, and the size halfway from 6 to 10. At 0.5 s an
        // even speed would give 6 units, which the range above rejects.
        Assert.Equal(12, At(track, 1f).Pos.X, 0.5f);
        Assert.Equal(8, At(track, 1f).Size, 0.2f);
        // Resting at the second point.
        Assert.Equal(new Vector2(24, 0), At(track, 2.2f).Pos);
        Assert.Equal(new Vector2(24, 0), At(track, 3.4f).Pos);
        Assert.Equal(10, At(track, 3.4f).Size);
        // The second leg runs from 3.5 s to 5.5 s, so 4.5 s is its middle and the height is half
        // of 12. The sample at 5.52 s catches the camera just after it arrives.
        Assert.Equal(6, At(track, 4.5f).Pos.Y, 0.5f);
        Assert.Equal(12, At(track, 5.52f).Pos.Y, 0.05f);
        Assert.Equal(6.5f, ended, 0.1f);
        Assert.Equal(new Vector2(24, 0), f.CameraPosition);
    }

    /// <summary>
    /// Gives the first sample at or after the time; the small allowance absorbs rounding in the
    /// summed frame times. It throws if the track ended earlier, so a preview that is too short
    /// fails the test.
    /// </summary>
    private static (float T, Vector2 Pos, float Size) At(List<(float T, Vector2 Pos, float Size)> track, float t) =>
        track.First(p => p.T >= t - 1e-4f);

    [Fact]
    public void Skipping_the_preview_jumps_to_construction_once()
    {
        using var f = new LevelCameraFixture(WithPath(
            new CameraPreviewPoint { pos = new(0, 0) },
            new CameraPreviewPoint { pos = new(30, 0), waitTime = 5 }));
        f.Site.MiddleOfConstruction = new Vector2(-5, 1);
        int starts = 0;
        f.LevelManager.OnConstructionStart += () => starts++;
        f.Start(firstAttempt: true);
        f.Host.StepSeconds(0.5f);
        // Makes sure that there is a flight to skip; otherwise the calls below would prove
        // nothing.
        Assert.True(f.Follow.IsPreviewRunning);

        f.CameraManager.SkipPreview();
        // Repeated skips and a late EndPreview must not start construction again, which the
        // counter checks.
        f.CameraManager.SkipPreview();
        f.Follow.EndPreview();
        // Long enough for a flight that had only been hidden, not stopped, to carry the camera
        // away from the site.
        f.Host.StepSeconds(8);

        Assert.Equal(1, starts);
        Assert.Equal(new Vector2(-5, 1), f.CameraPosition);
        Assert.Contains(f.Log.Lines, l => l.Text == "Ending preview!");
    }

    [Fact]
    public void The_launch_follows_the_pilot_and_the_end_of_the_game_shows_the_map()
    {
        using var f = new LevelCameraFixture();
        var pilot = f.StartGameFollowing(new Vector2(10, 3));
        f.Host.StepSeconds(4);
        Assert.Equal(Mode.CRAFT, f.Follow.CurrentFollowState);
        Assert.Equal(10, f.CameraPosition.X, 0.01f);
        Assert.Equal(f.Follow.startingDesiredSize, f.Camera.OrthographicSize, 0.01f);

        f.LevelManager.LevelWon();
        // Half a second is enough to see the size growing towards the map; the test does not wait
        // for its end.
        f.Host.StepSeconds(0.5f);

        Assert.Equal(Mode.MAP, f.Follow.CurrentFollowState);
        Assert.True(f.Camera.OrthographicSize > f.Follow.startingDesiredSize);
        Assert.NotNull(pilot);
    }

    /// <summary>
    /// The size is the smaller of half the height and half the width divided by the aspect. In the
    /// second case that is 20 against 10 / (16/9) = 5.625, so the width decides; in the third it is
    /// 12 against 30 / (4/3) = 22.5, so the height does.
    /// </summary>
    [Theory]
    [InlineData(-40, -20, 40, 20, 16f / 9f, 20)]
    [InlineData(-10, -20, 10, 20, 16f / 9f, 5.625f)]
    [InlineData(0, 0, 60, 24, 4f / 3f, 12)]
    public void The_overall_view_is_the_largest_that_fits_inside_the_bounds(float x0, float y0, float x1, float y1, float aspect, float expected)
    {
        Assert.Equal(expected, CameraManager.OverallViewSize(new Vector2(x0, y0), new Vector2(x1, y1), aspect), Precision);
    }

    /// <summary>Window 1280 x 720 with the part left free by the screen's controls; grids given by corners and the site
    /// the camera looks at by default. A grid that fits keeps the construction size (and the site, when it is inside
    /// already); one that does not fit is shown whole at the least size that holds it.</summary>
    [Theory]
    [InlineData(0f, 0f, 4.15f, 3.1f, 2.07f, 1.55f, false, false)]
    [InlineData(0f, 0f, 4.15f, 3.1f, 7f, 1.55f, false, true)]
    [InlineData(0f, 0f, 7.35f, 7.35f, 3.67f, 1.55f, true, true)]
    [InlineData(0f, 0f, 20f, 2f, 10f, 1f, true, true)]
    [InlineData(-3f, -1f, 7.5f, 6.4f, 2.2f, 0.6f, true, true)]
    public void The_construction_view_shows_the_whole_grid_inside_the_free_part_of_the_window(
        float minX, float minY, float maxX, float maxY, float siteX, float siteY, bool widened, bool moved)
    {
        var screen = new Vector2(1280, 720);
        // Reaches from (16, 100) to (1016, 600), with its middle at (516, 350) instead of the
        // window's (640, 360). A grid centred in the free part is therefore not centred in the
        // view.
        var free = new UiRect(16, 100, 1000, 500);
        var site = new Vector2(siteX, siteY);
        var (position, size) = CameraManager.FrameConstruction(site, Consts.cameraConstructionSize, (new(minX, minY), new(maxX, maxY)), screen, free);

        // k is pixels per unit, as the size is half the view's height; m is the margin kept around
        // the grid.
        float k = screen.Y / (2 * size), m = CameraManager.CraftAreaMargin;
        // Maps world to window independently of the camera's own code: the view's position falls
        // on the window's middle, and y is flipped because it runs down on the screen.
        Vector2 OnScreen(float x, float y) => new(screen.X / 2 + (x - position.X) * k, screen.Y / 2 - (y - position.Y) * k);
        var topLeft = OnScreen(minX - m, maxY + m);
        var bottomRight = OnScreen(maxX + m, minY - m);
        Assert.True(topLeft.X >= free.X - 0.01f && topLeft.Y >= free.Y - 0.01f, $"grid starts at {topLeft}");
        Assert.True(bottomRight.X <= free.Max.X + 0.01f && bottomRight.Y <= free.Max.Y + 0.01f, $"grid ends at {bottomRight}");
        Assert.Equal(widened, size > Consts.cameraConstructionSize + 1e-4f);
        if (widened)
        {
            // No wider than needed: the grid fills the free part in one direction.
            var extent = bottomRight - topLeft;
            // For the 20 x 2 grid the width decides: (20 + 2m) x k = 1000, so the size is 7.2 +
            // 0.72m. For the 7.35 square the height does, with 5.292 + 0.72m.
            Assert.True(MathF.Abs(extent.X - free.Width) < 0.01f || MathF.Abs(extent.Y - free.Height) < 0.01f, $"grid spans {extent}");
        }
        // When the grid fits around the site already, the position must stay the site itself. The
        // second case fits in size but has its site off to the right, so it moves without
        // widening.
        Assert.Equal(moved, Vector2.Distance(position, site) > 1e-4f);
    }
}
