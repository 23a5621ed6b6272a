
namespace Craftfall.Platform;

/// <summary>Scenes by key: loading replacing all or added on top, at once or in the background; unloading.</summary>
public sealed class SceneManager
{
    private readonly GameEngine engine;
    private readonly Dictionary<SceneKey, Func<ISceneBuilder>> definitions = [];
    private readonly List<Scene> loaded = [];
    private readonly Queue<SceneLoadOperation> loads = new();
    private readonly List<(Scene Scene, SceneUnloadOperation Op)> unloads = [];
    private Scene? building;

    internal SceneManager(GameEngine engine)
    {
        this.engine = engine;
        PersistentScene = new Scene(new SceneKey("DontDestroyOnLoad")) { IsLoaded = true, IsActivated = true };
    }

    /// <summary>Raised after a scene became active, with the mode it was loaded in.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene was unloaded.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Holds objects marked to survive scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>The scene new root objects go to: the one being built, else the last loaded one.</summary>
    public Scene TargetScene => building ?? ActiveScene ?? PersistentScene;

    public Scene? ActiveScene { get; private set; }

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    /// <summary>Every key a scene is registered under.</summary>
    public IEnumerable<SceneKey> Registered => definitions.Keys;

    public void Register(SceneKey key, Func<ISceneBuilder> builder)
    {
        if (!definitions.TryAdd(key, builder))
            throw new InvalidOperationException($"The scene {key} is registered twice.");
    }

    public bool IsRegistered(SceneKey key) => definitions.ContainsKey(key);

    public Scene? GetScene(SceneKey key)
    {
        foreach (var s in loaded)
            if (s.Key == key)
                return s;
        return null;
    }

    public bool IsSceneLoaded(SceneKey key) => GetScene(key) != null;

    /// <summary>Loads a scene at the end of this frame.</summary>
    public SceneLoadOperation LoadScene(SceneKey key, LoadSceneMode mode = LoadSceneMode.Single) => Queue(key, mode, background: false);

    /// <summary>Builds a scene over the coming frames; it activates once built and <see cref="SceneLoadOperation.AllowSceneActivation"/> holds.</summary>
    public SceneLoadOperation LoadSceneAsync(SceneKey key, LoadSceneMode mode = LoadSceneMode.Single) => Queue(key, mode, background: true);

    /// <summary>Unloads the loaded scene with this key at the end of the frame; none loaded is harmless.</summary>
    public SceneUnloadOperation UnloadSceneAsync(SceneKey key)
    {
        var op = new SceneUnloadOperation();
        var scene = GetScene(key);
        if (scene == null)
        {
            Log.Warning($"Scene {key} was asked to unload but is not loaded.");
            op.IsDone = true;
        }
        else if (!unloads.Exists(u => u.Scene == scene))
        {
            unloads.Add((scene, op));
        }
        return op;
    }

    private SceneLoadOperation Queue(SceneKey key, LoadSceneMode mode, bool background)
    {
        if (!definitions.TryGetValue(key, out var make))
            throw new ArgumentException($"No scene is registered as {key}.", nameof(key));
        var op = new SceneLoadOperation(new Scene(key), mode, background);
        var builder = make();
        op.EstimatedSteps = Math.Max(1, builder.EstimatedSteps);
        op.Steps = Deferred(builder, op.Scene).GetEnumerator();
        loads.Enqueue(op);
        return op;
    }

    /// <summary>Calls the builder only when the load first steps, while its scene is the one new objects go to.</summary>
    private static IEnumerable<object?> Deferred(ISceneBuilder builder, Scene scene)
    {
        foreach (object? step in builder.Build(scene))
            yield return step;
    }

    /// <summary>The frame's load phase: one build step of the oldest background load, whole immediate loads, then unloads.</summary>
    internal void ProcessFrame()
    {
        bool steppedBackground = false;
        while (loads.Count > 0)
        {
            var op = loads.Peek();
            if (!op.Built)
            {
                if (op.Background && steppedBackground)
                    break;
                BuildSteps(op, all: !op.Background);
                steppedBackground |= op.Background;
                if (!op.Built)
                    break;
            }
            if (!op.AllowSceneActivation)
                break;
            loads.Dequeue();
            Activate(op);
        }
        ProcessUnloads();
    }

    private void BuildSteps(SceneLoadOperation op, bool all)
    {
        building = op.Scene;
        try
        {
            do
            {
                if (!op.Steps!.MoveNext())
                {
                    op.Built = true;
                    break;
                }
                op.StepsDone++;
            } while (all);
        }
        catch
        {
            loads.Dequeue();
            throw;
        }
        finally
        {
            building = null;
        }
        op.Progress = op.Built ? 0.9f : Math.Min(0.9f * op.StepsDone / op.EstimatedSteps, 0.89f);
    }

    private void Activate(SceneLoadOperation op)
    {
        if (op.Mode == LoadSceneMode.Single)
            foreach (var s in loaded.ToArray())
                UnloadNow(s);

        var scene = op.Scene;
        loaded.Add(scene);
        scene.IsLoaded = true;
        if (op.Mode == LoadSceneMode.Single || ActiveScene == null)
            ActiveScene = scene;
        engine.Injection.SetUpScene(scene);
        scene.IsActivated = true;
        foreach (var root in scene.RootObjects.ToArray())
            engine.Lifecycle.WakeTree(root);
        engine.Injection.InitializeScene(scene);
        op.Progress = 1f;
        op.IsDone = true;
        Log.Info($"Scene loaded: {scene}");
        SceneLoaded?.Invoke(scene, op.Mode);
        op.RaiseCompleted();
    }

    private void ProcessUnloads()
    {
        if (unloads.Count == 0)
            return;
        var pending = unloads.ToArray();
        unloads.Clear();
        foreach (var (scene, op) in pending)
        {
            if (scene.IsLoaded)
                UnloadNow(scene);
            op.IsDone = true;
            op.RaiseCompleted();
        }
    }

    private void UnloadNow(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray())
            SceneObject.Destroy(root);
        engine.Lifecycle.FlushDestroyed();
        scene.IsActivated = false;
        scene.IsLoaded = false;
        loaded.Remove(scene);
        engine.Injection.TearDownScene(scene);
        if (ActiveScene == scene)
            ActiveScene = loaded.Count > 0 ? loaded[^1] : null;
        Log.Info($"Scene unloaded: {scene}");
        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>Unloads everything; the game run is over.</summary>
    internal void UnloadAll()
    {
        foreach (var s in loaded.ToArray())
            UnloadNow(s);
        foreach (var root in PersistentScene.RootObjects.ToArray())
            SceneObject.Destroy(root);
        engine.Lifecycle.FlushDestroyed();
    }
}
