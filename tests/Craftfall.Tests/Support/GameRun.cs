using Craftfall.GameFlow;
using Craftfall.Hints;
using Craftfall.Platform;
using Craftfall.Platform.Sound;

namespace Craftfall.Tests.Support;

/// <summary>The whole game started headless in a fresh data folder, with the real scenes and content.</summary>
public sealed class GameRun : IDisposable
{
    private readonly TempFolder data;
    private readonly TempFolder? contentCopy;

    /// <param name="editContent">Changes a private copy of the content folder before the game starts.</param>
    /// <param name="files">The file layer under the saves and preferences; the disk when none is given.</param>
    /// <param name="screen">The window's size in pixels; 1280 x 720 when none is given.</param>
    /// <param name="tutorials">False: in a fresh data folder every level's tutorial counts as shown, so that building is free.</param>
    /// <param name="sound">Where the run's sounds go; nowhere when none is given.</param>
    /// <param name="analytics">Where the run's progress events go; nowhere when none is given.</param>
    public GameRun(TempFolder? sharedData = null, Action<string>? editContent = null, int? startLevel = null, bool sandbox = false, IFileStore? files = null,
        (int Width, int Height)? screen = null, bool tutorials = false, ISoundOutput? sound = null, IAnalyticsClient? analytics = null)
    {
        data = sharedData ?? new TempFolder();
        OwnsData = sharedData == null;
        var content = ContentResources.Default();
        if (editContent != null)
        {
            contentCopy = new TempFolder();
            CopyTree(content.Root, contentCopy.Path);
            editContent(contentCopy.Path);
            content = new ContentResources(contentCopy.Path);
        }
        if (!tutorials && !File.Exists(data.Data.PathOf("prefs.json")))
            MarkTutorialsShown(data.Data, content);
        Host = new GameHost(data.Data, configure: o => o with
        {
            Content = content, RandomSeed = 7, ScreenWidth = screen?.Width ?? o.ScreenWidth, ScreenHeight = screen?.Height ?? o.ScreenHeight, Files = files ?? o.Files,
            SoundOutput = sound ?? o.SoundOutput, Analytics = analytics ?? o.Analytics,
        }, start: o => CraftfallGame.Start(o, startLevel, sandbox));
    }

    private bool OwnsData { get; }
    public GameHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public ScriptedInput Input => Host.Input;
    public LogSink Log => Host.Log;
    public string DataPath => data.Path;

    public GameManager GameManager => Engine.RootServices.Get<GameManager>();

    /// <summary>Every event of kind <typeparamref name="T"/> the run raises from now on, in order.</summary>
    public List<T> Record<T>() where T : struct, IGameEvent
    {
        var heard = new List<T>();
        Engine.RootServices.Get<GameEvents>().On<T>(heard.Add);
        return heard;
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public bool StepUntil(Func<bool> condition, int maxFrames = 600) => Host.StepUntil(condition, maxFrames);
    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);
    public void Tap(System.Numerics.Vector2 screen) => Host.Tap(screen);
    public void Drag(System.Numerics.Vector2 from, System.Numerics.Vector2 to, int frames = 12) => Host.Drag(from, to, frames);

    /// <summary>What is on screen now, by name (as --list-widgets prints it).</summary>
    public List<WidgetList.Entry> Widgets => WidgetList.Visible(Engine);

    /// <summary>The window rectangle of the widget listed under <paramref name="name"/>.</summary>
    public UiRect Widget(string name) =>
        Widgets.Where(w => w.Name == name).Select(w => (UiRect?)w.Rect).FirstOrDefault()
        ?? throw new InvalidOperationException($"No widget {name} on screen; there are {string.Join(", ", Widgets.Select(w => w.Name))}.");

    /// <summary>Press and release over the middle of the widget listed under <paramref name="name"/>.</summary>
    public void TapWidget(string name) => Tap(Widget(name).Center);

    public bool IsLoaded(SceneKey key) => Engine.Scenes.IsSceneLoaded(key);

    public IReadOnlyList<SceneKey> LoadedScenes => Engine.Scenes.LoadedScenes.Select(s => s.Key).ToList();

    /// <summary>
    /// Returns the first match in the order of the loaded scenes; with none, the exception lists
    /// what was loaded.
    /// </summary>
    public T Find<T>() where T : class =>
        Engine.Scenes.LoadedScenes.Select(s => s.FindComponent<T>()).FirstOrDefault(c => c != null)
        ?? throw new InvalidOperationException($"No {typeof(T).Name} in the loaded scenes {string.Join(", ", LoadedScenes)}.");

    /// <summary>Runs until the main menu is the only scene.</summary>
    public void ReachMainMenu()
    {
        Assert.True(StepUntil(() => LoadedScenes.SequenceEqual([GameScenes.MainMenu]), 120), $"main menu not reached; loaded: {string.Join(", ", LoadedScenes)}");
    }

    /// <summary>Runs until level N's scene is the only scene.</summary>
    public void ReachLevel(int level)
    {
        var key = GameScenes.Level(level);
        Assert.True(StepUntil(() => LoadedScenes.SequenceEqual([key]), 300), $"level {level} not reached; loaded: {string.Join(", ", LoadedScenes)}");
    }

    /// <summary>Sets the shown mark of every tutorial's first step, which keeps the whole tutorial off.</summary>
    public static void MarkTutorialsShown(DataFolder folder, ContentResources content)
    {
        if (!Directory.Exists(Path.Combine(content.Root, TutorialFile.Folder)))
            return;
        var marks = content.List(TutorialFile.Folder)
            .Select(path => JsonUtility.FromJson<TutorialFile>(content.LoadText(path)).steps[0].id)
            .ToDictionary(id => HintVisualisation.hintVisualisationKey + id, _ => 1);
        File.WriteAllText(folder.PathOf("prefs.json"), JsonUtility.ToJson(marks));
    }

    private static void CopyTree(string from, string to)
    {
        // Folders come first because File.Copy does not create missing ones.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to), overwrite: true);
    }

    public void Dispose()
    {
        // The host goes first, because TempFolder ignores a failed delete and would silently leave
        // a folder whose files are still open.
        Host.Dispose();
        contentCopy?.Dispose();
        if (OwnsData)
            data.Dispose();
    }
}
