using System.Collections;
using Craftfall.Platform;

namespace Craftfall.Tests.Support;

/// <summary>A data folder under the system temp folder, deleted afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "craftfall-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public DataFolder Data => new(Path);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A scene built by a delegate, optionally yielding between steps.</summary>
public sealed class DelegateScene(Func<Scene, IEnumerable> build, int steps = 1) : ISceneBuilder
{
    public DelegateScene(Action<Scene> build) : this(s => { build(s); return Array.Empty<object>(); }) { }

    public int EstimatedSteps => steps;
    public IEnumerable Build(Scene scene) => build(scene);
}

/// <summary>A bare engine with a fixed frame time, for engine-level tests.</summary>
public sealed class EngineFixture : IDisposable
{
    private readonly TempFolder folder = new();

    /// <param name="rethrow">False runs as the game does: a failing hook or routine is logged and the frame goes on.</param>
    public EngineFixture(bool rethrow = true) =>
        Host = new GameHost(folder.Data, configure: o => o with { RethrowComponentExceptions = rethrow });

    public GameHost Host { get; }
    public GameEngine Engine => Host.Engine;

    /// <summary>Registers a scene as <paramref name="name"/>, loads it at once and runs the frame that activates it.</summary>
    public Scene LoadScene(string name, Action<Scene> build)
    {
        var key = new SceneKey(name);
        Engine.Scenes.Register(key, () => new DelegateScene(build));
        Engine.Scenes.LoadScene(key);
        Host.Step();
        return Engine.Scenes.GetScene(key)!;
    }

    public void Dispose()
    {
        Host.Dispose();
        folder.Dispose();
    }
}

/// <summary>Records the hooks it receives, in order, into a shared journal.</summary>
public class Recorder : Component
{
    public List<string> Journal { get; set; } = [];
    public string Label { get; set; } = "r";

    protected override void Awake() => Journal.Add($"{Label}.Awake");
    protected override void OnEnable() => Journal.Add($"{Label}.OnEnable");
    protected override void Start() => Journal.Add($"{Label}.Start");
    protected override void Update() => Journal.Add($"{Label}.Update");
    protected override void LateUpdate() => Journal.Add($"{Label}.LateUpdate");
    protected override void OnDisable() => Journal.Add($"{Label}.OnDisable");
    protected override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");
}

/// <summary>The real files, except that writes fail as a full disk makes them fail while <see cref="Fails"/> says so.</summary>
public sealed class FailingFileStore(Func<string, bool>? fails = null) : IFileStore
{
    public const string FullDisk = "No space left on device";
    private readonly DiskFileStore disk = new();

    /// <summary>Which paths cannot be written now; every path when none is given.</summary>
    public Func<string, bool> Fails { get; set; } = fails ?? (_ => true);

    /// <summary>The failure a write meets; a full disk unless a test sets another.</summary>
    public Func<string, Exception> Failure { get; set; } = path => new IOException($"{FullDisk} : '{path}'");

    public bool Exists(string path) => disk.Exists(path);
    public string ReadAllText(string path) => disk.ReadAllText(path);
    public string MoveAside(string path) => disk.MoveAside(path);
    public IReadOnlyList<string> RemoveStaleTemporaries(string folder) => disk.RemoveStaleTemporaries(folder);

    public void WriteAllText(string path, string text)
    {
        if (Fails(path))
            throw Failure(path);
        disk.WriteAllText(path, text);
    }

    public void CreateDirectory(string path)
    {
        if (Fails(path))
            throw Failure(path);
        disk.CreateDirectory(path);
    }
}
