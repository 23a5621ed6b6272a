/*
 * Tests the life of scenes in the engine: registering, loading at once or in the background,
 * replacing, stacking and unloading. Each test registers scenes under a build index and path, asks
 * the manager for a change and steps a frame so that it takes effect before checking. Events and a
 * Recorder's journal show what was announced and destroyed along the way. Errors in the request
 * itself are expected at the call, before any frame.
 */
using System.Collections;
using Craftfall.Platform;
using Craftfall.Tests.Support;

namespace Craftfall.Tests.Platform;

public class SceneManagerTests
{
    /// <summary>
    /// A scene body that is built piece by piece: each yield ends one step of the load. The new
    /// objects are not handed to the scene; they land in the one being loaded, as the four root
    /// objects counted later show.
    /// </summary>
    private static IEnumerable Steps(Scene scene, int count)
    {
        for (int i = 0; i < count; i++)
        {
            new SceneObject($"part{i}");
            yield return null;
        }
    }

    [Fact]
    public void A_background_load_reports_progress_holds_at_0_9_and_activates_only_when_allowed()
    {
        using var f = new EngineFixture();
        f.LoadScene(0, _ => new SceneObject("first"));
        // The steps value matches the four yields of the body.
        f.Engine.Scenes.Register(6, "Scenes/Level", () => new DelegateScene(s => Steps(s, 4), steps: 4));
        var loadedEvents = new List<(int, LoadSceneMode)>();
        f.Engine.Scenes.SceneLoaded += (s, m) => loadedEvents.Add((s.BuildIndex, m));

        var op = f.Engine.Scenes.LoadSceneAsync(6);
        // Set before the first frame, so the load cannot activate before it is held.
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        // Eight frames are more than the four steps need, so the last values show the load waiting
        // at its hold point.
        for (int i = 0; i < 8; i++)
        {
            f.Host.Step();
            progress.Add(op.Progress);
        }
        // Equal to its own sorted copy, so progress does not go backwards; repeated values are
        // allowed.
        Assert.Equal(progress.Order(), progress);
        Assert.True(progress[0] < 0.9f, "the bar should start below its hold point");
        Assert.Equal(0.9f, progress[^1]);
        Assert.False(op.IsDone);
        // While held, the old scene stays loaded and no loaded event has been raised.
        Assert.NotNull(f.Engine.Scenes.GetSceneByBuildIndex(0));
        Assert.Empty(loadedEvents);

        op.AllowSceneActivation = true;
        // One frame is enough to activate the finished scene, drop the old one as Single mode asks
        // and raise the event.
        f.Host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Null(f.Engine.Scenes.GetSceneByBuildIndex(0));
        Assert.Equal(4, f.Engine.Scenes.GetSceneByBuildIndex(6)!.RootObjects.Count);
        Assert.Equal([(6, LoadSceneMode.Single)], loadedEvents);
    }

    [Fact]
    public void An_additive_load_keeps_the_scene_below_and_unloading_it_raises_the_notification_and_destroys_its_objects()
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        f.LoadScene(6, _ => new SceneObject("level"));
        // The Recorder lives in the menu scene, so its OnDestroy entry proves that unloading
        // destroyed the scene's objects and did not just forget them.
        f.Engine.Scenes.Register(3, "Scenes/Menu", () => new DelegateScene(_ => new SceneObject("menu").AddComponent(new Recorder { Journal = journal })));
        var unloaded = new List<int>();
        f.Engine.Scenes.SceneUnloaded += s => unloaded.Add(s.BuildIndex);

        f.Engine.Scenes.LoadScene(3, LoadSceneMode.Additive);
        f.Host.Step();
        Assert.True(f.Engine.Scenes.IsSceneLoaded(3));
        Assert.True(f.Engine.Scenes.IsSceneLoaded(6));

        f.Engine.Scenes.UnloadSceneAsync(3);
        f.Host.Step();
        Assert.False(f.Engine.Scenes.IsSceneLoaded(3));
        Assert.True(f.Engine.Scenes.IsSceneLoaded(6));
        Assert.Equal([3], unloaded);
        Assert.Contains("r.OnDestroy", journal);
    }

    [Fact]
    public void Objects_marked_to_survive_stay_when_every_scene_is_replaced()
    {
        using var f = new EngineFixture();
        SceneObject? keeper = null;
        f.LoadScene(0, _ => { });
        // Both objects are created in scene 0 after it has loaded, so the mark on this one is the
        // sole difference between them.
        keeper = new SceneObject("keeper");
        keeper.DontDestroyOnLoad();
        var gone = new SceneObject("gone");
        f.Engine.Scenes.Register(1, "Scenes/Next", () => new DelegateScene(_ => { }));
        f.Engine.Scenes.LoadScene(1);
        f.Host.Step();
        Assert.False(keeper.IsDestroyed);
        Assert.True(gone.IsDestroyed);
    }

    [Fact]
    public void Loading_an_unknown_index_or_path_fails_at_the_call_and_unloading_a_scene_that_is_not_loaded_is_harmless()
    {
        using var f = new EngineFixture();
        f.LoadScene(0, _ => { });
        // An unknown index and an unknown path give different exception types, and neither needs a
        // frame to show.
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Engine.Scenes.LoadScene(42));
        Assert.Throws<ArgumentException>(() => f.Engine.Scenes.LoadSceneAsync("Scenes/Nowhere"));
        // A scene that is not loaded gives back an operation already done, so a caller can wait on
        // it without a special case.
        var op = f.Engine.Scenes.UnloadSceneAsync(5);
        Assert.True(op.IsDone);
        f.Host.Step();
        Assert.True(f.Engine.Scenes.IsSceneLoaded(0));
    }

    [Fact]
    public void Scenes_are_found_by_path_and_the_build_count_is_one_past_the_highest_index()
    {
        using var f = new EngineFixture();
        f.Engine.Scenes.Register(1, "Scenes/MainMenu", () => new DelegateScene(_ => { }));
        f.Engine.Scenes.Register(7, "Scenes/Level_01", () => new DelegateScene(_ => { }));
        Assert.Equal(1, f.Engine.Scenes.BuildIndexOf("Scenes/MainMenu"));
        // The indices leave a gap: 1 and 7 give 7 + 1 = 8, not the two scenes registered.
        Assert.Equal(8, f.Engine.Scenes.SceneCountInBuildSettings);
    }
}
