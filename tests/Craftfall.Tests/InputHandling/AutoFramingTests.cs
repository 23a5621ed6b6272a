/*
 * Checks when and by how much AutoInputManager steers the camera as its target moves. The first
 * five tests use Rig, a bare scene where the size and offset events are recorded with their game
 * time, so that a test can compare moments as well as values. SetTargetAndRun starts the framing,
 * and the first events come a second later, so a test has to run longer than that before it reads
 * the lists. The last two tests use a whole level camera to check what becomes of those inputs
 * further on.
 */
using System.Numerics;
using Craftfall.InputHandling;
using Craftfall.Platform;
using Craftfall.Tests.CameraControl;
using Craftfall.Tests.Support;
using Craftfall.Vehicles;

namespace Craftfall.Tests.InputHandling;

public class AutoFramingTests
{
    /// <summary>What the camera follows: a kinematic body moving at a set velocity.</summary>
    private sealed class Target : Component, ICameraTarget
    {
        /// <summary>
        /// Raised by Lose, which lets a test end the following at a moment of its choice while the
        /// object itself stays in the scene.
        /// </summary>
        public event Action? OnFollowImpossible;
        public Transform transform => Transform;
        public Body? Rigidbody => GetComponent<Body>();
        public float AdditionalAutoSize { get; set; }
        public void Lose() => OnFollowImpossible?.Invoke();
    }

    /// <summary>
    /// Owns the engine fixture and disposes of it, so a test needs a single using for the whole
    /// scene.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly EngineFixture F = new();
        public AutoInputManager Auto = null!;
        public Target Target = null!;
        public TouchHandler Gestures = null!;
        public readonly List<(float T, float Size)> Sizes = [];
        public readonly List<(float T, Vector2 Offset)> Offsets = [];

        /// <summary>
        /// The objects are created inside the scene load, and the velocity, handler and listeners
        /// are set once it has finished. The configure callback comes last, still before the target
        /// is set, so its settings hold from the first framing on.
        /// </summary>
        public Rig(Vector2 velocity, Action<AutoInputManager>? configure = null)
        {
            F.LoadScene("Test0", _ =>
            {
                new SceneObject("Camera").AddComponent<Camera>();
                var input = new SceneObject("Input");
                Gestures = input.AddComponent<TouchHandler>();
                Auto = input.AddComponent<AutoInputManager>();
                var o = new SceneObject("Pilot");
                o.AddComponent<Body>().Type = BodyType.Kinematic;
                Target = o.AddComponent<Target>();
            });
            Target.Rigidbody!.Velocity = velocity;
            Auto.SetInputHandler(Gestures);
            Auto.OnSizeAutoInput += s => Sizes.Add((Time.GameTime, s));
            Auto.OnOffsetAutoInput += o => Offsets.Add((Time.GameTime, o));
            configure?.Invoke(Auto);
        }

        public void Run(float seconds) => F.Host.StepSeconds(seconds);

        /// <summary>A one-frame pan as the player's drag raises it.</summary>
        public void Pan() => Auto.OnManualInput();

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Framing_starts_a_second_after_the_target_is_set()
    {
        using var rig = new Rig(new Vector2(5, 0));
        float start = Time.GameTime;

        rig.Auto.SetTargetAndRun(rig.Target);
        rig.Run(2);

        Assert.NotEmpty(rig.Offsets);
        // Both kinds of event must begin one second after the target is set, with 0.02 s of slack
        // for the length of a frame.
        Assert.Equal(1, rig.Offsets[0].T - start, 0.02f);
        Assert.Equal(1, rig.Sizes[0].T - start, 0.02f);
    }

    [Theory]
    // An isolated pan at a quiet moment: framing resumes 5 s later.
    [InlineData(new float[] { 0 }, 5)]
    // A second pan 2 s after the first, while its pause still runs: the pause restarts at -5, framing resumes 10 s later.
    [InlineData(new float[] { 0, 2 }, 12)]
    // A third one 2 s after that pause ran out: the pause restarts at -25 (5 squared), framing resumes 30 s later.
    [InlineData(new float[] { 0, 2, 9 }, 9 + 25 + 5)]
    // A fourth 2 s after that: 5 cubed, the longest pause there is.
    [InlineData(new float[] { 0, 2, 9, 36 }, 36 + 125 + 5)]
    // A gesture within the lengthened pause starts a plain one.
    [InlineData(new float[] { 0, 2, 4 }, 4 + 5)]
    public void Pans_pause_the_framing_longer_and_longer(float[] panTimes, float resumesAfter)
    {
        // Three seconds of running get the framing past its one-second start before the clock for
        // the pans begins.
        using var rig = new Rig(new Vector2(5, 0), a => a.velocityOffsetThreshold = 0);
        rig.Auto.SetTargetAndRun(rig.Target);
        rig.Run(3);
        float start = Time.GameTime;
        float last = 0;
        foreach (float t in panTimes)
        {
            // Pan times count from the first pan, so the run covers just the gap: times 0, 2 and 9
            // give runs of 0, 2 and 7 seconds.
            rig.Run(t - last);
            rig.Pan();
            last = t;
        }
        // Drops the offsets raised up to the last pan, so that the first one left marks the moment
        // framing resumes. The run that follows goes one second past the expected time: for 39
        // with the last pan at 9 it lasts 31 seconds.
        rig.Offsets.Clear();

        rig.Run(resumesAfter - last + 1);

        Assert.NotEmpty(rig.Offsets);
        Assert.Equal(resumesAfter, rig.Offsets[0].T - start, 0.05f);
    }

    [Fact]
    public void The_size_grows_with_the_squared_speed_above_the_followed_minimum()
    {
        using var rig = new Rig(new Vector2(3, 1), a =>
        {
            a.velocityToSizeRatio = 0.1f;
            a.SetMinSize(4);
        });
        rig.Target.AdditionalAutoSize = 1;

        rig.Auto.SetTargetAndRun(rig.Target);
        rig.Run(1.5f);

        // The squared speed is 3 * 3 + 1 * 1 = 10, times the ratio 0.1 gives 1; with the minimum
        // size 4 and the target's additional 1 that makes 6.
        Assert.Equal(6, rig.Sizes[0].Size, 1e-4f);
    }

    [Fact]
    public void The_offset_leads_the_craft_and_is_held_to_its_limits()
    {
        using var rig = new Rig(new Vector2(8, -3), a =>
        {
            a.velocityToOffsetRatio = 0.5f;
            a.minMaxOffset = new Vector2(3, 3);
        });

        rig.Auto.SetTargetAndRun(rig.Target);
        rig.Run(1.5f);

        // X is 8 * 0.5 = 4 and is cut to the limit 3, while Y is -3 * 0.5 = -1.5 and lies within
        // it. The limit works on each axis alone, so the direction of the offset may change.
        Assert.Equal(new Vector2(3, -1.5f), rig.Offsets[0].Offset);
    }

    [Fact]
    public void Losing_the_target_stops_the_framing()
    {
        using var rig = new Rig(new Vector2(5, 0), a => a.velocityOffsetThreshold = 0);
        rig.Auto.SetTargetAndRun(rig.Target);
        rig.Run(1.5f);

        rig.Target.Lose();
        // Cleared after the loss, so an offset in the list can only come from framing that went on
        // without a target.
        rig.Offsets.Clear();
        rig.Run(2);

        Assert.False(rig.Auto.IsFraming);
        Assert.Empty(rig.Offsets);
    }

    /// <summary>
    /// From 12 to 6 the view goes half way, to 9. The small shrink from 8 to 6 is taken in full,
    /// and so is the growth from 5 to 7.
    /// </summary>
    [Theory]
    [InlineData(12, 6, 9)]
    [InlineData(8, 6, 6)]
    [InlineData(5, 7, 7)]
    public void An_automatic_shrink_of_the_view_is_taken_only_half_way_when_it_is_large(float cameraSize, float wanted, float expected)
    {
        using var f = new LevelCameraFixture();
        f.StartGameFollowing(Vector2.Zero);
        f.Camera.OrthographicSize = cameraSize;

        f.Follow.OnSizeInputSet(wanted);

        Assert.Equal(expected, f.Follow.values!.size, 1e-4f);
    }

    [Fact]
    public void The_launched_craft_is_framed_wider_as_it_speeds_up_and_not_once_the_player_watches_the_map()
    {
        using var f = new LevelCameraFixture(autoFraming: true);
        var pilot = f.StartGameFollowing(Vector2.Zero);
        // A kinematic body keeps the velocity it is given, so the speed of 25 is steady and does
        // not depend on the physics of a craft.
        var body = pilot.Object.AddComponent<Body>();
        body.Type = BodyType.Kinematic;
        body.Velocity = new Vector2(25, 0);
        f.Site.Launch(pilot);
        f.Settle(3);
        Assert.True(f.Follow.values!.size > f.Follow.startingDesiredSize, $"the view stayed at {f.Follow.values.size}");
        Assert.True(f.Follow.values.offset.X > 1, $"the view does not lead the craft: {f.Follow.values.offset}");

        // The velocity is changed as well, so framing that was still active would have a new,
        // non-zero offset to report. An offset of exactly zero shows that it has stopped.
        f.WatchMap.WatchMapToggle(true);
        body.Velocity = new Vector2(10, 5);
        f.Settle(8);

        Assert.Equal(Vector2.Zero, f.Follow.values.offset);
    }
}
