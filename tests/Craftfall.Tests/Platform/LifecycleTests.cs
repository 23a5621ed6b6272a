/*
 * Checks when component hooks run as objects are loaded, switched, stepped and destroyed, and how
 * transforms combine through parents. Each test makes an EngineFixture, loads a scene whose
 * callback builds the objects, and moves time on with Host.Step. Recorder components write their
 * hooks into a shared journal, which is cleared between phases so that each assertion sees only
 * the hooks of its own phase.
 */
using Craftfall.Platform;
using Craftfall.Tests.Support;

namespace Craftfall.Tests.Platform;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_order_and_stop_when_the_object_is_deactivated_and_destroyed()
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        Recorder? r = null;
        f.LoadScene("Test0", _ => r = new SceneObject("a").AddComponent(new Recorder { Journal = journal }));
        // Awake and OnEnable have run by the time LoadScene returns, while Start waits for the
        // first step and comes just before the first Update.
        Assert.Equal(["r.Awake", "r.OnEnable"], journal);

        f.Host.Step();
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate"], journal);

        journal.Clear();
        r!.Object.SetActive(false);
        f.Host.Step(2);
        Assert.Equal(["r.OnDisable"], journal);

        journal.Clear();
        r.Object.SetActive(true);
        f.Host.Step();
        // Start does not come again: it runs once in a component's life, while OnEnable runs at
        // each activation.
        Assert.Equal(["r.OnEnable", "r.Update", "r.LateUpdate"], journal);

        journal.Clear();
        SceneObject.Destroy(r.Object);
        // The object counts as destroyed at once. The hooks are looked at only after a step, so
        // the test does not fix whether they run inside Destroy or later.
        Assert.True(r.Object.IsDestroyed);
        f.Host.Step();
        Assert.Equal(["r.OnDisable", "r.OnDestroy"], journal);
    }

    [Fact]
    public void A_component_added_to_an_inactive_object_wakes_only_when_the_object_becomes_active()
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        // The inactive parent is made only if the empty scene has no root objects; otherwise
        // parent is null and the test cannot pass.
        var parent = f.LoadScene("Test0", _ => { }).RootObjects.Count == 0 ? new SceneObject("parent", active: false) : null!;
        var child = new SceneObject("child", parent);
        child.AddComponent(new Recorder { Journal = journal });
        f.Host.Step();
        Assert.Empty(journal);

        parent.SetActive(true);
        // No step lies between SetActive and this check: waking reaches down to the child's
        // component within the call itself.
        Assert.Equal(["r.Awake", "r.OnEnable"], journal);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void Disabling_a_component_stops_its_updates_but_not_its_routines()
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        Recorder? r = null;
        f.LoadScene("Test0", _ => r = new SceneObject("a").AddComponent(new Recorder { Journal = journal }));
        int ticks = 0;
        r!.StartRoutine(Ticker(() => ticks++));
        f.Host.Step();
        journal.Clear();
        r.Enabled = false;
        f.Host.Step(3);
        Assert.Equal(["r.OnDisable"], journal);
        // Five ticks are one from StartRoutine itself, which runs to the first yield, one from the
        // first step and three while the component was disabled.
        Assert.Equal(5, ticks);

        // Switching off the object, unlike disabling the component, does stop its routines, so the
        // count stays at 5.
        r.Object.SetActive(false);
        f.Host.Step(3);
        Assert.Equal(5, ticks);
    }

    private static System.Collections.IEnumerator Ticker(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    [Fact]
    public void An_update_that_destroys_another_component_does_not_skip_or_repeat_the_rest()
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        var recorders = new List<Recorder>();
        f.LoadScene("Test0", _ =>
        {
            for (int i = 0; i < 4; i++)
                recorders.Add(new SceneObject($"o{i}").AddComponent(new Recorder { Journal = journal, Label = $"r{i}" }));
        });
        f.Host.Step();
        // The killer joins after the recorders and destroys r1 during the next step. The journal
        // is cleared after that step, so the one checked shows the list after the removal.
        recorders[0].Object.AddComponent(new Killer(recorders[1]));
        f.Host.Step();
        journal.Clear();
        f.Host.Step();
        // The order matters as much as the names: closing the gap left by r1 must neither skip r2
        // nor run r3 twice.
        Assert.Equal(["r0.Update", "r2.Update", "r3.Update"], journal.Where(j => j.EndsWith(".Update")).ToList());
    }

    private sealed class Killer(Component victim) : Component
    {
        protected override void Update() => SceneObject.Destroy(victim.Object);
    }

    /// <summary>Effects that come and go, like a geyser's plume, switch their objects every few frames.</summary>
    [Fact]
    public void Switching_an_object_or_a_component_off_and_on_again_makes_no_garbage()
    {
        using var f = new EngineFixture();
        Ticking? ticking = null;
        f.LoadScene("Test0", _ => ticking = new SceneObject("plume").AddComponent<Ticking>());
        f.Host.Step();
        // One round off and on before measuring lets the lists grow and the methods be compiled,
        // so that only the cost of repeated switching is counted.
        ticking!.Object.SetActive(false);
        ticking.Object.SetActive(true);
        f.Host.Step();

        // The counter belongs to this thread, so tests running on other threads do not disturb it.
        // The assertion after it wants exactly zero bytes over 50 rounds, each with two switches
        // and two steps.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            ticking.Enabled = false;
            ticking.Enabled = true;
            f.Host.Step();
            ticking.Object.SetActive(false);
            ticking.Object.SetActive(true);
            f.Host.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(ticking.IsActiveAndEnabled);
    }

    /// <summary>Joins all three per-frame lists.</summary>
    private sealed class Ticking : Component
    {
        protected override void Update() { }
        protected override void LateUpdate() { }
        protected override void FixedUpdate() { }
    }

    [Fact]
    public void Transforms_compose_through_parents()
    {
        using var f = new EngineFixture();
        f.LoadScene("Test0", _ => { });
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new(2, 1, 0);
        parent.Transform.LocalRotation = 90;
        var child = new SceneObject("c", parent);
        child.Transform.LocalPosition = new(1, 0, 0);
        // The parent's 90 degrees turn the local (1, 0) into (0, 1), and adding its position (2,
        // 1) gives (2, 2).
        AssertNear(new(2, 2), child.Transform.Position);
        Assert.Equal(90, child.Transform.Rotation, 3);

        child.Transform.Position = new(0, 0);
        // Setting the world position works backwards: (0, 0) lies at (-2, -1) from the parent, and
        // turning that by -90 degrees gives the local (-1, 2).
        AssertNear(new(-1, 2), child.Transform.LocalPosition2);

        // Leaving the parent keeps the place and rotation in the world, so the local values have
        // to be worked out anew.
        child.SetParent(null);
        AssertNear(new(0, 0), child.Transform.Position);
        Assert.Equal(90, child.Transform.Rotation, 3);
    }

    /// <summary>
    /// Turning goes through sine and cosine in floats, so positions are compared by distance and
    /// not for equality.
    /// </summary>
    private static void AssertNear(System.Numerics.Vector2 expected, System.Numerics.Vector2 actual) =>
        Assert.True(System.Numerics.Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
