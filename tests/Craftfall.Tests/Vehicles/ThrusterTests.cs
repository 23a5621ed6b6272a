/*
 * Measures thrusters by the change of momentum they give a craft in each frame, not by reading
 * their own numbers. Floating builds a heavy craft without gravity, PushesPerFrame steps the host
 * and records the differences, and AssertPushes compares them with expected values from Impulse. A
 * force added in one frame acts in the next, which is why sequences run one frame longer than the
 * burst and why the first frame after switching off is often skipped. The car and lift tests keep
 * gravity and measure distance instead.
 */
using System.Numerics;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.Vehicles;
using Craftfall.Vehicles.Details;

namespace Craftfall.Tests.Vehicles;

/// <summary>Tail pipes, turbines and rocket pipes pushing real crafts through the frame loop.</summary>
public class ThrusterTests
{
    private const float Dt = GameHost.FixedFrameTime;

    /// <summary>
    /// A craft floating without gravity: metal blocks filling columns 0 to <paramref name="frameWidth"/> - 1 of rows 1
    /// and 2, heavy enough that no push here brings it near the speed limit, with the pilot in (0, 2). Row 0 and the
    /// columns beside the frame are free for what a test hangs on it.
    /// </summary>
    internal static CraftFixture Floating(int frameWidth = 3)
    {
        // Two columns more than the frame leave cells free on its right side, and the far ground
        // keeps contacts out of the measured momentum.
        var c = new CraftFixture(frameWidth + 2, 3, groundY: -500) { Root = new Vector2(0, 5) };
        c.Engine.Engine.Physics.Gravity = Vector2.Zero;
        for (int x = 0; x < frameWidth; x++)
            for (int y = 1; y < 3; y++)
                c.Place("metal_block", x, y);
        c.Place("pilot", 0, 2);
        return c;
    }

    /// <summary>
    /// Adds mass times velocity over the bodies, including those on child objects. Forces between
    /// joined parts cancel out in this sum, so with no gravity and no contact only thrust changes
    /// it.
    /// </summary>
    internal static Vector2 Momentum(IEnumerable<Detail> details) =>
        details.SelectMany(d => d.Object.GetComponentsInChildren<Body>()).Aggregate(Vector2.Zero, (p, b) => p + b.Mass * b.Velocity);

    /// <summary>The change of the craft's momentum in each of the next <paramref name="frames"/> frames.</summary>
    internal static List<Vector2> PushesPerFrame(CraftFixture c, int frames, IEnumerable<Detail>? of = null)
    {
        // The list is fixed before the first step, so a part that breaks off during the
        // measurement stays in the sum and its momentum does not vanish from one frame to the
        // next.
        var details = (of ?? c.Vehicle.PlacedDetails()).ToList();
        var pushes = new List<Vector2>();
        var before = Momentum(details);
        for (int i = 0; i < frames; i++)
        {
            c.Host.Step();
            var now = Momentum(details);
            pushes.Add(now - before);
            before = now;
        }
        return pushes;
    }

    /// <summary>The momentum a force added in one frame gives: it acts through the next frame's physics step.</summary>
    private static float Impulse(float force) => force * Dt * Dt;

    /// <summary>
    /// Each frame's push has the expected strength and points along <paramref name="along"/>, give or take the few
    /// degrees the craft turns under a push that is not quite through its centre.
    /// </summary>
    private static void AssertPushes(IReadOnlyList<float> expected, IReadOnlyList<Vector2> pushes, Vector2 along)
    {
        Assert.Equal(expected.Count, pushes.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            // The tolerance is 0.001 plus 0.1 % of the expected push, so that an expected 0 still
            // leaves room for rounding.
            Assert.True(MathF.Abs(pushes[i].Length() - expected[i]) < 1e-3f + expected[i] * 1e-3f, $"frame {i + 1}: pushed {pushes[i].Length()}, expected {expected[i]}");
            // Direction is checked only where a push is expected, because a zero vector has none
            // and normalizing it gives NaN. A limit of 0.98 allows about 11 degrees.
            if (expected[i] > 0)
                Assert.True(Vector2.Dot(Vector2.Normalize(pushes[i]), along) > 0.98f, $"frame {i + 1}: pushed {pushes[i]}, not along {along}");
        }
    }

    [Fact]
    public void A_tail_pipe_burst_grows_frame_by_frame_then_rests_through_its_cool_down_and_ignores_presses_meanwhile()
    {
        using var c = Floating();
        var pipe = c.Place<TailPipe>("tail_pipe", 1, 0);
        c.Launch();
        c.Host.Step(10);
        // The push climbs by this much per frame. With a thrust of 100 over 4 frames the step is
        // 25, and the added forces are 0, 25, 50 and 75.
        float step = pipe.thrust / pipe.frames;

        pipe.Toggle();
        var burst = PushesPerFrame(c, pipe.frames + 1);
        // Pushes of 0, step, 2 step ... (frames - 1) step, each acting in the frame after it was added.
        AssertPushes([.. Enumerable.Range(0, pipe.frames).Select(i => Impulse(step * i)), 0], burst, Vector2.UnitY);
        // The burst is over, but the pipe counts as activated until its cool-down ends as well.
        Assert.True(pipe.IsActivated);

        pipe.Toggle(); // during the cool-down
        // Stops 3 frames short of the cool-down's end, and the 5 frames stepped afterwards carry
        // it safely past. The press made meanwhile must neither push nor start a burst later.
        var pause = PushesPerFrame(c, (int)(pipe.coolDown / Dt) - 3);
        Assert.All(pause, p => Assert.True(p.Length() < 1e-3f, $"pushed {p} while cooling down"));
        c.Host.Step(5);
        Assert.False(pipe.IsActivated);

        pipe.Toggle();
        var again = PushesPerFrame(c, pipe.frames + 1);
        // The total of the second burst must match the first, so nothing is left over from the
        // earlier one.
        Assert.Equal(burst.Sum(p => p.Length()), again.Sum(p => p.Length()), 2);
    }

    [Fact]
    public void A_tail_pipe_on_the_side_of_the_craft_pushes_towards_the_block_it_hangs_on()
    {
        using var c = Floating();
        // Column 3 lies just right of the frame, so the pipe hangs on the block at (2, 1) and its
        // push points left.
        var pipe = c.Place<TailPipe>("tail_pipe", 3, 1);
        c.Launch();
        c.Host.Step(10);

        pipe.Toggle();
        var pushes = PushesPerFrame(c, pipe.frames + 1);
        float step = pipe.thrust / pipe.frames;
        AssertPushes([.. Enumerable.Range(0, pipe.frames).Select(i => Impulse(step * i)), 0], pushes, -Vector2.UnitX);
    }

    [Fact]
    public void A_tail_pipe_powered_by_an_engine_pulses_twice_as_fast_until_the_engine_goes_off_and_then_stops_at_once()
    {
        using var c = Floating();
        var engine = c.Place<Engine>("engine", 1, 1);
        var pipe = c.Place<TailPipe>("tail_pipe", 1, 0);
        c.Launch();
        c.Host.Step(10);
        // The engine shortens both the burst and the pause by engineSpeedUp. Dividing the full
        // thrust by fewer frames makes the climb steeper: 20 frames at a speed-up of 2 become 10,
        // with steps twice as large.
        float n = pipe.frames / pipe.engineSpeedUp;
        float step = pipe.thrust / n;
        int pause = (int)MathF.Round(pipe.coolDown / pipe.engineSpeedUp / Dt);

        engine.Toggle();
        // Only the engine was toggled; the pipe starts because it is switched together with it.
        Assert.True(pipe.Pulsing);
        // Covers two whole periods and one frame more, whose push is 0 because a pulse starts from
        // nothing.
        var pushes = PushesPerFrame(c, 2 * ((int)n + pause) + 1);
        var onePulse = Enumerable.Range(0, (int)n).Select(i => Impulse(step * i)).Concat(Enumerable.Repeat(0f, pause)).ToList();
        AssertPushes([.. onePulse, .. onePulse, 0], pushes, Vector2.UnitY);

        c.Host.Step(3); // mid-pulse
        engine.Toggle();
        Assert.False(pipe.Pulsing);
        // The first frame is skipped below, since the force added just before the stop still acts
        // in it.
        var after = PushesPerFrame(c, 40);
        // What was added in the frame it stopped still acts once; nothing follows.
        Assert.All(after.Skip(1), p => Assert.True(p.Length() < 1e-3f, $"pushed {p} after the engine went off"));
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 300f)]
    public void A_turbine_pushes_steadily_with_its_minimum_plus_the_power_it_was_given(bool withEngine, float power)
    {
        using var c = Floating();
        var engine = withEngine ? c.Place<Engine>("engine", 1, 1) : null;
        var turbine = c.Place<Turbine>("turbine", 1, 0);
        c.Launch();
        c.Host.Step(10);
        // Ties the power written in the test data to the engine's real value, so a changed engine
        // fails here and not in the push figures. Without an engine both sides are 0.
        Assert.Equal(withEngine ? power : 0, engine?.power ?? 0);

        turbine.Toggle();
        var pushes = PushesPerFrame(c, 60);
        // The full thrust is there from the first frame on, unlike a tail pipe, whose first push
        // is 0.
        AssertPushes([.. Enumerable.Repeat(Impulse(turbine.minThrust + power), 60)], pushes, Vector2.UnitY);
        Assert.Equal(turbine.minThrust + power, turbine.Thrust);

        turbine.Toggle();
        Assert.All(PushesPerFrame(c, 10).Skip(1), p => Assert.True(p.Length() < 1e-3f));
        Assert.False(turbine.Working);
        // Switching off the last user of the group takes the engine down with it.
        Assert.False(engine?.IsActivated ?? false);
    }

    [Fact]
    public void A_turbine_pointing_up_lifts_a_light_craft_against_gravity()
    {
        // Gravity stays on here and the craft is a single column, light enough for the turbine's
        // minimum thrust to lift it without an engine.
        using var c = new CraftFixture(width: 1, height: 2, groundY: -0.55f) { Root = new Vector2(0, 1.05f) };
        c.Place("wood_block", 0, 1);
        c.Place("pilot", 0, 1);
        var turbine = c.Place<Turbine>("turbine", 0, 0);
        var pilot = c.Launch();
        // Gives the craft a second to come to rest, so the rise is measured from its resting
        // height and not from where it was built.
        c.Host.StepSeconds(1);
        float resting = pilot.Transform.Position.Y;

        turbine.Toggle();
        c.Host.StepSeconds(2);
        Assert.True(pilot.Transform.Position.Y > resting + 1, $"rose from {resting:0.00} only to {pilot.Transform.Position.Y:0.00}");
    }

    /// <summary>The level-0 car (blocks, engine, two driven wheels) on flat ground, with a turbine on its tail when asked.</summary>
    private static float CarDistance(bool withTurbine)
    {
        using var c = new CraftFixture(width: 4, height: 3) { Root = new Vector2(0, 0.05f) };
        // The blocks fill columns 1 to 3, which leaves column 0 free for the turbine. Hanging left
        // of the first block, it pushes the car to the right.
        for (int x = 0; x < 3; x++)
            c.Place("wood_block", x + 1, 1);
        c.Place("pilot", 1, 1);
        var engine = c.Place<Engine>("engine", 2, 1);
        c.Place("driven_wheel", 1, 0);
        c.Place("driven_wheel", 3, 0);
        var turbine = withTurbine ? c.Place<Turbine>("turbine", 0, 1) : null;
        var pilot = c.Launch();
        // Lets the car settle on its wheels before the start position is taken.
        c.Host.Step(30);
        float start = pilot.Transform.Position.X;

        // The engine switches its whole group on: the wheels and the turbine.
        engine.Toggle();
        c.Host.StepSeconds(3);
        return pilot.Transform.Position.X - start;
    }

    [Fact]
    public void A_turbine_pointing_back_makes_a_car_go_farther_than_the_same_car_without_it()
    {
        float plain = CarDistance(withTurbine: false), boosted = CarDistance(withTurbine: true);
        Assert.True(plain > 1, $"the car alone only went {plain:0.00}");
        // Asks for at least a fifth more distance: if the plain car goes 5 units, the boosted one
        // must pass 6.
        Assert.True(boosted > plain * 1.2f, $"with the turbine {boosted:0.00}, without {plain:0.00}");
    }

    [Fact]
    public void A_rocket_pipe_lit_once_gives_up_its_button_burns_exactly_its_fuel_and_stops()
    {
        using var c = Floating(frameWidth: 5);
        var rocket = c.Place<RocketPipe>("rocket_pipe", 2, 0);
        c.Launch();
        c.Host.Step(10);
        int dropped = 0;
        var reported = new List<float>();
        // Subscribed before the toggle, because the callback comes during the toggle itself and is
        // checked without a step in between.
        rocket.OnInactiveCallback += _ => dropped++;
        rocket.OnUpdateParams += reported.Add;

        rocket.Toggle();
        Assert.Equal(1, dropped);
        // Fuel is counted in seconds of burning, so dividing by the frame time gives the number of
        // frames.
        int burnFrames = (int)MathF.Round(rocket.maxFuel / Dt);
        var pushes = PushesPerFrame(c, burnFrames + 30);
        // Half of the full push separates burning frames from rounding noise. One extra frame is
        // accepted, as taking the frame time off the fuel again and again may leave a tiny rest.
        int pushing = pushes.Count(p => p.Length() > Impulse(rocket.throttleForce) / 2);
        Assert.InRange(pushing, burnFrames, burnFrames + 1);
        Assert.All(pushes.Where(p => p.Length() > 1e-3f), p => Assert.Equal(Impulse(rocket.throttleForce), p.Length(), 2));
        Assert.Equal(0, rocket.Fuel);
        Assert.Equal(0, reported[^1]);
        // Each reading is paired with the next and must be strictly larger, so a repeated final 0
        // would fail as well.
        Assert.True(reported.Zip(reported.Skip(1)).All(r => r.Second < r.First), "the fuel gauge did not fall steadily");
        Assert.False(rocket.Explos!.explodeOnCollision);

        // An empty rocket pipe can be toggled without effect: it gives no push and does not report
        // itself inactive a second time.
        rocket.Toggle();
        Assert.All(PushesPerFrame(c, 10), p => Assert.True(p.Length() < 1e-3f));
        Assert.Equal(1, dropped);
    }

    [Fact]
    public void Cut_off_from_the_pilot_a_turbine_stops_while_a_burning_rocket_pipe_burns_on()
    {
        using var c = Floating(frameWidth: 2);
        // This block is the only link between the frame and the two thrusters, so destroying it
        // cuts both off at once.
        var bridge = c.Place("wood_block", 2, 1);
        var turbine = c.Place<Turbine>("turbine", 2, 0);
        var rocket = c.Place<RocketPipe>("rocket_pipe", 3, 1);
        c.Launch();
        c.Host.Step(10);
        turbine.Toggle();
        rocket.Toggle();
        c.Host.Step();

        bridge.Damage(10_000);
        // No step runs between the damage and these checks, so the cut and the turbine's stop must
        // happen within the Damage call.
        Assert.True(turbine.IsCutOff && rocket.IsCutOff);
        Assert.False(turbine.Working);
        // Alone, the light rocket pipe would soon reach the speed limit: a few frames, after the one in which its
        // joins let go, show it still pushes fully.
        c.Host.Step();
        // Only the two loose thrusters are summed. The turbine adds nothing, so the whole push
        // must be the rocket pipe's, still along its old direction.
        var pushes = PushesPerFrame(c, 4, [rocket, turbine]);
        AssertPushes([.. Enumerable.Repeat(Impulse(rocket.throttleForce), 4)], pushes, -Vector2.UnitX);
        Assert.All(PushesPerFrame(c, 20, [turbine]), p => Assert.True(p.Length() < 1e-3f, $"the cut-off turbine pushed {p}"));
        Assert.True(rocket.IsActivated);
        // The pipe has burned for 1 + 1 + 4 + 20 = 26 frames by now, so at least 0.4 of its fuel
        // must be gone with some left.
        Assert.InRange(rocket.Fuel, 0.1f, rocket.maxFuel - 0.4f);
    }

    [Fact]
    public void A_cut_off_tail_pipe_stops_even_mid_pulse()
    {
        using var c = Floating();
        var engine = c.Place<Engine>("engine", 1, 1);
        var pipe = c.Place<TailPipe>("tail_pipe", 0, 0);
        c.Launch();
        c.Host.Step(10);
        engine.Toggle();
        c.Host.Step(4);

        // Cuts the pipe off by releasing its one node and destroying nothing. It must leave the
        // activated state at once, without going through a cool-down.
        pipe.DisconnectNode(pipe.nodes[0]);
        Assert.True(pipe.IsCutOff);
        Assert.False(pipe.IsActivated);
        Assert.All(PushesPerFrame(c, 40, [pipe]).Skip(1), p => Assert.True(p.Length() < 1e-3f, $"the cut-off pipe pushed {p}"));
    }

    [Fact]
    public void A_turbine_shows_its_stream_exactly_while_it_pushes_and_a_tail_pipe_flame_grows_through_its_burst()
    {
        using var c = Floating();
        var turbine = c.Place<Turbine>("turbine", 1, 0);
        var pipe = c.Place<TailPipe>("tail_pipe", 3, 1);
        c.Launch();
        c.Host.Step(5);
        var stream = turbine.stream!.Object.RequireComponent<SpriteRenderer>();
        var flame = pipe.flame!.Object.RequireComponent<SpriteRenderer>();
        Assert.False(stream.Enabled || flame.Enabled);

        turbine.Toggle();
        pipe.Toggle();
        var lengths = new List<float>();
        // Runs one frame less than the burst, so the flame is still lit at each check. The three
        // frames that follow lead past the end.
        for (int i = 0; i < pipe.frames - 1; i++)
        {
            c.Host.Step();
            Assert.True(stream.Enabled);
            Assert.True(flame.Enabled);
            lengths.Add(flame.Transform.LocalScale.Y);
        }
        Assert.True(lengths[^1] > 2 * lengths[0], $"the flame went from {lengths[0]:0.00} to {lengths[^1]:0.00}");
        c.Host.Step(3);
        Assert.False(flame.Enabled);

        turbine.Toggle();
        c.Host.Step();
        Assert.False(stream.Enabled);
    }
}
