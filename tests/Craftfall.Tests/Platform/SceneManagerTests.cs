/*
 * Checks loading, replacing and unloading of scenes through the engine's scene manager. A test
 * typically registers a key with a factory for a DelegateScene, asks for the load and steps the
 * host, since a requested load takes effect as frames run. It then compares which scenes are
 * loaded, which objects live on and which events were raised. The last tests cover unknown keys,
 * duplicate keys and what makes two keys equal.
 */
using System.Collections;
using Craftfall.Platform;
using Craftfall.Tests.Support;

namespace Craftfall.Tests.Platform;

public class SceneManagerTests
{
    /// <summary>
    /// Builds a scene over several frames, one object per yield. The objects are not kept, because
    /// the constructor itself puts them in the scene being loaded, as the count of 4 root objects
    /// later shows.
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
        f.LoadScene("Test0", _ => new SceneObject("first"));
        var level = new SceneKey("Level");
        f.Engine.Scenes.Register(level, () => new DelegateScene(s => Steps(s, 4), steps: 4));
        var loadedEvents = new List<(SceneKey, LoadSceneMode)>();
        f.Engine.Scenes.SceneLoaded += (s, m) => loadedEvents.Add((s.Key, m));

        var op = f.Engine.Scenes.LoadSceneAsync(level);
        // Set before the first step, so the load has no chance to activate during the loop.
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        // Eight frames are more than the four build steps need, so the last reading shows the load
        // waiting at 0.9.
        for (int i = 0; i < 8; i++)
        {
            f.Host.Step();
            progress.Add(op.Progress);
        }
        // A list equal to its own sorted copy has no step back; equal neighbours are allowed.
        Assert.Equal(progress.Order(), progress);
        Assert.True(progress[0] < 0.9f, "the bar should start below its hold point");
        Assert.Equal(0.9f, progress[^1]);
        Assert.False(op.IsDone);
        Assert.NotNull(f.Engine.Scenes.GetScene(new SceneKey("Test0")));
        Assert.Empty(loadedEvents);

        op.AllowSceneActivation = true;
        f.Host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Null(f.Engine.Scenes.GetScene(new SceneKey("Test0")));
        Assert.Equal(4, f.Engine.Scenes.GetScene(level)!.RootObjects.Count);
        Assert.Equal([(level, LoadSceneMode.Single)], loadedEvents);
    }

    [Fact]
    public void An_additive_load_keeps_the_scene_below_and_unloading_it_raises_the_notification_and_destroys_its_objects()
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        var level = f.LoadScene("Level", _ => new SceneObject("level")).Key;
        var menu = new SceneKey("Menu");
        f.Engine.Scenes.Register(menu, () => new DelegateScene(_ => new SceneObject("menu").AddComponent(new Recorder { Journal = journal })));
        var unloaded = new List<SceneKey>();
        f.Engine.Scenes.SceneUnloaded += s => unloaded.Add(s.Key);

        f.Engine.Scenes.LoadScene(menu, LoadSceneMode.Additive);
        f.Host.Step();
        Assert.True(f.Engine.Scenes.IsSceneLoaded(menu));
        Assert.True(f.Engine.Scenes.IsSceneLoaded(level));

        f.Engine.Scenes.UnloadSceneAsync(menu);
        f.Host.Step();
        Assert.False(f.Engine.Scenes.IsSceneLoaded(menu));
        Assert.True(f.Engine.Scenes.IsSceneLoaded(level));
        Assert.Equal([menu], unloaded);
        Assert.Contains("r.OnDestroy", journal);
    }

    [Fact]
    public void Objects_marked_to_survive_stay_when_every_scene_is_replaced()
    {
        using var f = new EngineFixture();
        SceneObject? keeper = null;
        f.LoadScene("Test0", _ => { });
        // Both objects are made in the same active scene, so the mark alone accounts for one
        // surviving and the other not.
        keeper = new SceneObject("keeper");
        keeper.DontDestroyOnLoad();
        var gone = new SceneObject("gone");
        var next = new SceneKey("Next");
        f.Engine.Scenes.Register(next, () => new DelegateScene(_ => { }));
        f.Engine.Scenes.LoadScene(next);
        f.Host.Step();
        Assert.False(keeper.IsDestroyed);
        Assert.True(gone.IsDestroyed);
    }

    [Fact]
    public void Loading_an_unknown_key_fails_at_the_call_and_unloading_a_scene_that_is_not_loaded_is_harmless()
    {
        using var f = new EngineFixture();
        var loaded = f.LoadScene("Test0", _ => { }).Key;
        // No frame is stepped first: the exception has to come from the call itself.
        var e = Assert.Throws<ArgumentException>(() => f.Engine.Scenes.LoadScene(new SceneKey("Nowhere")));
        Assert.Contains("Nowhere", e.Message);
        Assert.Throws<ArgumentException>(() => f.Engine.Scenes.LoadSceneAsync(new Numbered(3)));
        // With nothing to unload, the operation comes back already done, before a step.
        var op = f.Engine.Scenes.UnloadSceneAsync(new SceneKey("Elsewhere"));
        Assert.True(op.IsDone);
        f.Host.Step();
        Assert.True(f.Engine.Scenes.IsSceneLoaded(loaded));
    }

    /// <summary>
    /// Record equality takes in the runtime type, so Numbered(1) and a plain SceneKey named N1 are
    /// different keys despite the same name, while two Numbered(1) are equal.
    /// </summary>
    private sealed record Numbered(int N) : SceneKey($"N{N}");

    [Fact]
    public void Keys_are_values_a_key_of_another_kind_with_the_same_name_is_another_scene_and_a_key_registers_once()
    {
        using var f = new EngineFixture();
        f.Engine.Scenes.Register(new Numbered(1), () => new DelegateScene(_ => new SceneObject("one")));
        f.Engine.Scenes.Register(new SceneKey("N1"), () => new DelegateScene(_ => new SceneObject("plain")));
        Assert.Throws<InvalidOperationException>(() => f.Engine.Scenes.Register(new Numbered(1), () => new DelegateScene(_ => { })));

        f.Engine.Scenes.LoadScene(new Numbered(1));
        f.Host.Step();

        var scene = f.Engine.Scenes.GetScene(new Numbered(1))!;
        // Tells which factory ran: the plain key's would have made an object named plain.
        Assert.Equal("one", scene.RootObjects.Single().Name);
        Assert.Equal("N1", scene.Name);
        Assert.False(f.Engine.Scenes.IsSceneLoaded(new SceneKey("N1")));
        Assert.False(f.Engine.Scenes.IsSceneLoaded(new Numbered(2)));
    }
}
