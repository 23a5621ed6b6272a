using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.UI;
using Craftfall.UI.Level;
using Craftfall.UI.LevelMenu;
using Craftfall.UI.MainMenu;
using Craftfall.UI.Map;

namespace Craftfall.Tests.UI;

/// <summary>
/// Every screen, by its scene key, at window sizes wide, narrow and tall, keeps the look's rules: touch targets of at
/// least 96 and words of at least 28 reference px; every widget inside the window, words inside what holds them, and
/// no widget over another beside it.
/// </summary>
public class ScreenRulesTests
{
    public static readonly (int Width, int Height)[] Sizes = [(960, 540), (1920, 1080), (800, 1000), (2560, 1080), (1024, 768)];

    /// <summary>The scene key, and the screen of that scene as the player reaches it.</summary>
    public static readonly (string Scene, string Screen)[] Screens =
    [
        ("MainMenu", "title"), ("MainMenu", "reset"), ("MainMenu", "quit"), ("MainMenu", "settings"), ("MainMenu", "map"), ("MainMenu", "preview"), ("MainMenu", "no pilots"),
        ("MainMenu", "levels"), ("MainMenu", "comic"), ("MainMenu", "details"), ("MainMenu", "recipes"),
        ("Book", "book"), ("Loading", "loading"),
        ("Level_00", "construction"), ("Level_00", "keys"), ("Level_00", "play"),
        ("LevelMenu", "pause"), ("LevelMenu", "fail"), ("LevelMenu", "win"),
    ];

    public static TheoryData<string, string, int, int> Cases()
    {
        var data = new TheoryData<string, string, int, int>();
        foreach (var (scene, screen) in Screens)
            foreach (var (width, height) in Sizes)
                data.Add(scene, screen, width, height);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_screen_follows_the_window_without_overlaps_and_keeps_the_look(string scene, string screen, int width, int height)
    {
        if (scene is "Level_00" or "LevelMenu")
        {
            using var level = LevelScreen(screen);
            level.Run.Engine.Resize(width, height);
            level.Run.Step(2);
            Assert.Contains(level.Run.LoadedScenes, k => k.Name == scene || k == LevelScreenRun.SceneKey);
            AssertLaidOut(level.Run, $"{scene}/{screen} at {width}x{height}");
            return;
        }
        using var data = new TempFolder();
        if (screen == "reset")
        {
            // A damaged save: the title screen says what was started afresh.
            Directory.CreateDirectory(Path.Combine(data.Path, "data", "save"));
            File.WriteAllText(Path.Combine(data.Path, "data", "save", "detail_info.sav"), "{ not json");
        }
        if (screen == "no pilots")
        {
            // The preview at its tallest: it says when the next pilot comes.
            Directory.CreateDirectory(Path.Combine(data.Path, "data", "save"));
            File.WriteAllText(Path.Combine(data.Path, "data", "save", "resource_info.sav"), """{"resourceInfos":[{"name":"pilots","quantity":0}]}""");
        }
        using var run = new GameRun(data, screen: (width, height));
        run.ReachMainMenu();
        run.Step();
        Reach(run, screen);
        run.Step(2);
        Assert.Contains(run.LoadedScenes, k => k.Name == scene);
        AssertLaidOut(run, $"{scene}/{screen} at {width}x{height}");
    }

    private static void Reach(GameRun run, string screen)
    {
        var menu = run.Find<MainMenuManager>();
        switch (screen)
        {
            case "reset": Assert.NotNull(run.Find<TitleScreenView>().resetMessage); break;
            case "quit": run.Find<TitleScreenView>().AskToQuit(); break;
            case "settings": SettingsScreen.Open(); break;
            case "map": menu.ToMapPhase(); break;
            case "preview": menu.ToMapPhase(); run.Step(); run.Find<LevelPreview>().Show(0); break;
            case "no pilots":
                menu.ToMapPhase();
                run.Step();
                run.Find<LevelPreview>().Show(0);
                Assert.True(run.Find<LevelPreview>().notEnoughPilots!.ActiveSelf);
                break;
            case "levels": menu.ToMapPhase(); run.Step(); run.Find<LevelMapView>().ToggleLevelList(); break;
            case "comic": menu.ShowComics(); break;
            case "details": menu.ToDetails(); break;
            case "recipes": menu.ToRecipes(); break;
            case "book":
                menu.OpenBook();
                Assert.True(run.StepUntil(() => run.IsLoaded(GameScenes.Book), 10));
                break;
            case "loading":
                run.GameManager.LoadLevel(0);
                Assert.True(run.StepUntil(() => run.IsLoaded(GameScenes.Loading), 10));
                break;
        }
    }

    /// <summary>A level screen with three goals (one of them timed) and a row of play buttons, or a menu over it.</summary>
    private static LevelScreenRun LevelScreen(string screen)
    {
        var f = new LevelScreenRun(goals =>
        {
            goals.AddComponent(new DetalUnusedGoal { priority = 0, detailToBeUnused = "engine" });
            goals.AddComponent(new TimeGoal { priority = 1, seconds = 20 });
            goals.AddComponent(new NotDestructedGoal { priority = 2 });
        });
        f.StartConstruction();
        f.Ui.SetDetailCells(f.Database.detailsById.Values.ToDictionary(k => k, _ => 2));
        f.Ui.SetDetailDeletionState(true);
        f.Run.Step();
        if (screen == "keys")
            f.Run.Find<HelpOverlay>().Toggle();
        if (screen == "construction" || screen == "keys")
            return f;

        f.Launch();
        var engines = Enumerable.Range(0, 3).Select(i => (Craftfall.Vehicles.Activated)CountingActivated.Make($"e{i}", (Craftfall.Vehicles.Rotation)(i * 2))).ToList();
        var battery = new SceneObject("battery").AddComponent(new GaugedActivated { Single = true });
        f.Ui.SetPlayButtons([.. engines.Select(_ => f.Kind("engine")), f.Kind("battery")], [.. engines, battery]);
        f.Goals.StartTimer();
        f.Run.Step(2);
        if (screen == "play")
            return f;

        f.Run.GameManager.UseLevelGoals(f.Goals.goalsCollection);
        f.Run.GameManager.LevelMenuCall(screen switch { "win" => LevelMenuType.WIN, "fail" => LevelMenuType.FAIL, _ => LevelMenuType.PAUSE });
        Assert.True(f.Run.StepUntil(() => f.Run.IsLoaded(GameScenes.LevelMenu), 120));
        f.Run.Step();
        return f;
    }

    /// <summary>A widget as the player sees it: drawn words, a drawn plate, or a control (whose insides are its own).</summary>
    private sealed record Widget(SceneObject Object, UiRect Rect);

    private static void AssertLaidOut(GameRun run, string where)
    {
        var canvases = run.Engine.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<Canvas>()).Where(c => c.IsShown).ToList();
        Assert.NotEmpty(canvases);
        foreach (var canvas in canvases)
        {
            var size = canvas.Size;
            var window = new UiRect(0, 0, size.X, size.Y);
            // Controls the pointer can hit; a gauge that only shows a level is not one.
            foreach (var button in canvas.Object.GetComponentsInChildren<Selectable>().Where(c => c.GetComponent<Graphic>() is { RaycastTarget: true }))
            {
                var r = button.Object.RequireComponent<RectTransform>().Rect;
                Assert.True(r.Width >= UiKit.MinTouchSize && r.Height >= UiKit.MinTouchSize, $"{where}: {button.Object} is {r}");
            }
            foreach (var text in canvas.Object.GetComponentsInChildren<Text>())
                Assert.True(text.FontSize >= UiKit.MinTextSize, $"{where}: {text.Object} \"{text.Value}\" is {text.FontSize} px");
            CheckLayer(canvas.Object, window, where);
        }
    }

    /// <summary>
    /// The widgets drawn on <paramref name="layer"/> (the canvas, or a widget that holds others), found through the
    /// plain objects that only group them: each inside the window, words inside the layer, none over another. A plate
    /// that covers the whole layer (a veil, a shade) is the background of what comes after it.
    /// </summary>
    private static void CheckLayer(SceneObject layer, UiRect layerRect, string where)
    {
        var placed = new List<Widget>();
        foreach (var widget in WidgetsOn(layer))
        {
            var r = widget.Rect;
            string name = $"{where}: {NameOf(widget.Object)} at {r}";
            var window = layer.GetComponentInParent<Canvas>()!.Size;
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.Max.X <= window.X + 0.5f && r.Max.Y <= window.Y + 0.5f, $"{name} leaves the {window} window");
            if (widget.Object.GetComponent<Text>() != null)
                Assert.True(Inside(r, layerRect), $"{name} sticks out of {NameOf(layer)} at {layerRect}");
            if (Inside(layerRect, r))
            {
                placed.Clear();
                continue;
            }
            foreach (var other in placed)
                Assert.False(Overlap(r, other.Rect), $"{name} lies over {NameOf(other.Object)} at {other.Rect}");
            placed.Add(widget);
            if (widget.Object.GetComponent<Selectable>() == null)
                CheckLayer(widget.Object, r, where);
        }
    }

    private static IEnumerable<Widget> WidgetsOn(SceneObject o)
    {
        foreach (var child in o.Children)
        {
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rt)
                continue;
            if (IsWidget(child))
                yield return new Widget(child, rt.Rect);
            else
                foreach (var inner in WidgetsOn(child))
                    yield return inner;
        }
    }

    private static bool IsWidget(SceneObject o) => o.GetComponent<Selectable>() is { Enabled: true }
        || o.GetComponent<Text>() is { Enabled: true, Value.Length: > 0 }
        || o.GetComponent<Image>() is { Enabled: true, Sprite: null } image && (image.Color.A > 0 || image.HasOutline);

    private static bool Inside(UiRect inner, UiRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Max.X <= outer.Max.X + 0.5f && inner.Max.Y <= outer.Max.Y + 0.5f;

    private static bool Overlap(UiRect a, UiRect b) =>
        MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.X, b.X) > 0.5f && MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Y, b.Y) > 0.5f;

    private static string NameOf(SceneObject o) => o.Parent == null || o.GetComponent<Canvas>() != null ? o.Name : $"{NameOf(o.Parent)}/{o.Name}";
}
