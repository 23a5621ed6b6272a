using Autofac;

namespace Craftfall.Platform;

/// <summary>Scenes by build index and path: loading replacing all or added on top, at once or in the background; unloading.</summary>
public sealed class SceneManager
{
    private readonly GameEngine engine;
    private readonly Dictionary<int, (string Path, Func<ISceneBuilder> Builder)> definitions = [];
    private readonly List<Scene> loaded = [];
    private readonly Queue<SceneLoadOperation> loads = new();
    private readonly List<(Scene Scene, SceneUnloadOperation Op)> unloads = [];
    private Scene? building;

    internal SceneManager(GameEngine engine)
    {
        this.engine = engine;
        PersistentScene = new Scene(-1, "DontDestroyOnLoad") { IsLoaded = true, IsActivated = true };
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

    /// <summary>How many scenes the build has: one more than the highest registered index.</summary>
    public int SceneCountInBuildSettings => definitions.Count == 0 ? 0 : definitions.Keys.Max() + 1;

    public void Register(int buildIndex, string path, Func<ISceneBuilder> builder)
    {
        if (!definitions.TryAdd(buildIndex, (path, builder)))
            throw new InvalidOperationException($"Build index {buildIndex} is registered twice.");
    }

    public bool IsRegistered(int buildIndex) => definitions.ContainsKey(buildIndex);

    public int BuildIndexOf(string path)
    {
        foreach (var (index, def) in definitions)
            if (def.Path == path)
                return index;
        throw new ArgumentException($"No scene is registered at the path \"{path}\".", nameof(path));
    }

    public Scene? GetSceneByBuildIndex(int buildIndex)
    {
        foreach (var s in loaded)
            if (s.BuildIndex == buildIndex)
                return s;
        return null;
    }

    public bool IsSceneLoaded(int buildIndex) => GetSceneByBuildIndex(buildIndex) != null;

    /// <summary>Loads a scene at the end of this frame.</summary>
    public SceneLoadOperation LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Queue(buildIndex, mode, background: false);

    public SceneLoadOperation LoadScene(string path, LoadSceneMode mode = LoadSceneMode.Single) => LoadScene(BuildIndexOf(path), mode);

    /// <summary>Builds a scene over the coming frames; it activates once built and <see cref="SceneLoadOperation.AllowSceneActivation"/> holds.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Queue(buildIndex, mode, background: true);

    public SceneLoadOperation LoadSceneAsync(string path, LoadSceneMode mode = LoadSceneMode.Single) => LoadSceneAsync(BuildIndexOf(path), mode);

    /// <summary>Unloads the loaded scene with this index at the end of the frame; none loaded is harmless.</summary>
    public SceneUnloadOperation UnloadSceneAsync(int buildIndex)
    {
        var op = new SceneUnloadOperation();
        var scene = GetSceneByBuildIndex(buildIndex);
        if (scene == null)
        {
            Log.Warning($"Scene {buildIndex} was asked to unload but is not loaded.");
            op.IsDone = true;
        }
        else if (!unloads.Exists(u => u.Scene == scene))
        {
            unloads.Add((scene, op));
        }
        return op;
    }

    private SceneLoadOperation Queue(int buildIndex, LoadSceneMode mode, bool background)
    {
        if (!definitions.TryGetValue(buildIndex, out var def))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has the build index {buildIndex}.");
        var op = new SceneLoadOperation(new Scene(buildIndex, def.Path), mode, background);
        var builder = def.Builder();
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
