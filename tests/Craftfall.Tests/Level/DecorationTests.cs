/*
 * Tests the scenery that moves or colours itself: a flickering lamp, a decoration that plays its
 * clip now and then, and components that tint a picture. Each test builds its objects inside the
 * LoadScene callback, so they start with the scene, and then steps the host frame by frame to
 * sample intensity, trigger log or colour. The lamp tests share the Light helper.
 */
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.Tests.Support;

namespace Craftfall.Tests.Level;

public class DecorationTests
{
    /// <summary>
    /// Makes a lamp whose starting strength is the alpha of its picture. The fixture is handed back
    /// with the light because the caller has to dispose it.
    /// </summary>
    private static (EngineFixture Fixture, LightFlickering Light) Light(float intensity)
    {
        var fixture = new EngineFixture();
        LightFlickering? light = null;
        fixture.LoadScene("Test40", _ =>
        {
            var glow = new SceneObject("Lamp");
            var picture = glow.AddComponent<SpriteRenderer>();
            picture.Color = Color.White with { A = intensity };
            light = glow.AddComponent(new LightFlickering { light2D = picture });
        });
        return (fixture, light!);
    }

    /// <summary>
    /// The first sample is 1 - 1/60, about 0.983, and the twentieth is 1 - 20/60, about 0.667, each
    /// compared to three decimals.
    /// </summary>
    [Fact]
    public void A_bright_light_first_dims_along_one_minus_the_time_passed()
    {
        var (fixture, light) = Light(1);
        using var _ = fixture;
        var seen = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            fixture.Host.Step();
            seen.Add(light.Intensity);
        }
        // It started at full strength on the frame the scene came up; each frame of 1/60 s after takes 1/60 off.
        for (int n = 0; n < 20; n++)
            Assert.Equal(1 - (n + 1) / 60f, seen[n], 3);
    }

    /// <summary>
    /// Index 58 is the 59th frame, just under one second, and index 62 is just over it. The light
    /// has risen by the first and is lower again at the second, so the blend restarts at about one
    /// second. It never goes above its first 0.2.
    /// </summary>
    [Fact]
    public void A_dim_light_only_rises_towards_its_first_strength_and_starts_again_every_wait()
    {
        var (fixture, light) = Light(0.2f);
        using var _ = fixture;
        var seen = new List<float>();
        for (int i = 0; i < 130; i++)
        {
            fixture.Host.Step();
            seen.Add(light.Intensity);
        }
        Assert.All(seen, v => Assert.InRange(v, 0, 0.2f));
        Assert.True(seen[58] > seen[10]);
        Assert.True(seen[62] < seen[58], "the blend did not start again after the wait");
    }

    [Fact]
    public void Stopped_game_time_stops_the_flicker()
    {
        var (fixture, light) = Light(1);
        using var _ = fixture;
        fixture.Host.Step(5);
        fixture.Engine.Clock.TimeScale = 0;
        // One frame runs with time stopped before the value is taken, so the 30 frames after it
        // are compared with a settled value.
        fixture.Host.Step();
        float held = light.Intensity;
        fixture.Host.Step(30);
        Assert.Equal(held, light.Intensity);
    }

    [Fact]
    public void A_decoration_plays_at_start_and_then_never_twice_within_four_and_a_half_seconds()
    {
        using var fixture = new EngineFixture();
        Animator? animator = null;
        fixture.LoadScene("Test40", _ =>
        {
            var tree = new SceneObject("Tree");
            animator = tree.AddComponent<Animator>();
            animator.Clips.Add(new AnimationClip { name = "sway", motion = ClipMotion.Pulse, parameter = "Sway" });
            tree.AddComponent<AnimationFrequency>();
        });
        var times = new List<float>();
        int seen = 0;
        // Runs 3600 frames, one minute. The log is checked before each step, so a play during
        // loading is caught in the first round, and a time is noted whenever the log has grown.
        for (int i = 0; i < 60 * 60; i++)
        {
            if (animator!.TriggerLog.Count > seen)
            {
                seen = animator.TriggerLog.Count;
                times.Add(Time.GameTime);
            }
            fixture.Host.Step();
        }
        Assert.True(times.Count >= 6, $"played {times.Count} times in a minute");
        // Pairs each time with the next one to get the pauses. The 0.02 either way allows for
        // plays being noticed only on whole frames of about 0.017 seconds.
        Assert.All(times.Zip(times.Skip(1)), p => Assert.InRange(p.Second - p.First, AnimationFrequency.MinPause - 0.02f, AnimationFrequency.MaxPause + 0.02f));
        Assert.All(animator!.TriggerLog, t => Assert.Equal("Sway", t));
    }

    [Fact]
    public void Tint_and_shade_colour_the_picture_when_they_start()
    {
        using var fixture = new EngineFixture();
        SpriteRenderer? tinted = null, shaded = null;
        fixture.LoadScene("Test40", _ =>
        {
            var a = new SceneObject("Banner");
            tinted = a.AddComponent<SpriteRenderer>();
            a.AddComponent(new AnimationColor { color = Color.Hex("#EF476F"), skeletonAnimation = tinted });
            var b = new SceneObject("Rock");
            shaded = b.AddComponent<SpriteRenderer>();
            b.AddComponent<SkeletonShade>();
        });
        // The colours are set when the components start, so one frame is run before they are read.
        // The tint is given its renderer, while the shade is given none and still darkens the one
        // on its own object.
        fixture.Host.Step();
        Assert.Equal(Color.Hex("#EF476F"), tinted!.Color);
        Assert.Equal(new Color(0.4f, 0.4f, 0.4f, 1), shaded!.Color);
    }
}
