/*
 * Checks the loading of tutorial files against the level they belong to. TutorialFile.Load
 * validates as it reads: it is given the level's info and the known part kinds, throws a
 * ContentException naming the file and field when something does not fit, and returns null for a
 * level without a file. The tests run it over the packaged files, over a small good file and over
 * variants of that file with one value broken. The last two concerns are a full game run that
 * meets a broken file and the button names on the real level screen.
 */
using Craftfall.GameFlow;
using Craftfall.Hints;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.Vehicles;

namespace Craftfall.Tests.Hints;

/// <summary>The tutorial files: the packaged ones fit their levels, a broken one is refused naming the file and the field.</summary>
public class TutorialFileTests
{
    /// <summary>
    /// Must stay above Levels and Kinds: static initialisers run in the order they are written, and
    /// both read it.
    /// </summary>
    private static readonly ContentResources Packaged = ContentResources.Default();
    private static readonly List<LevelConfig.LevelInfo> Levels = Packaged.Load<LevelConfig>(GameContent.LevelConfigPath).infos;
    /// <summary>
    /// List returns paths without an extension, so the last segment of each is the part's id.
    /// </summary>
    private static readonly HashSet<string> Kinds = Packaged.List(DetailDatabaseScriptable.path).Select(Path.GetFileName).ToHashSet(StringComparer.Ordinal)!;

    [Fact]
    public void Every_packaged_tutorial_names_only_widgets_cells_parts_and_events_its_level_has()
    {
        var files = Packaged.List(TutorialFile.Folder);
        // Without this the loop would pass on an empty folder and prove nothing.
        Assert.Contains("Tutorials/level_00", files);
        foreach (var path in files)
        {
            int level = int.Parse(path[^2..]);
            var tutorial = TutorialFile.Load(Packaged, level, Levels[level], Kinds);
            Assert.NotNull(tutorial);
        }
        // A level without a tutorial gives null, not an exception.
        Assert.Null(TutorialFile.Load(Packaged, 19, Levels[19], Kinds));
    }

    /// <summary>
    /// The starting point for the rows of Broken, which is why it must itself be valid; a separate
    /// test loads it unchanged.
    /// </summary>
    private const string Good = """
        { "steps": [ { "id": "a", "text": "Drag a block", "until": "AnyDetailPlaced",
          "actions": [ { "kind": "drag", "from": "Palette/wood_block", "to": "Cell/1,1", "seconds": 1 } ],
          "obligations": [ { "kind": "placeOnly", "detail": "wood_block", "cell": [1, 1] } ] } ] }
        """;

    /// <summary>
    /// Each row is a fragment of Good, its replacement and the field to be named. The fragment must
    /// match Good exactly, or nothing is replaced and no error comes. "[1, 1]" with its space hits
    /// the obligation's cell and not "Cell/1,1". The pinch row drops "from" and turns "to" into
    /// "at", leaving an action without its spread. The PlayButtonClicked row is reported at detail,
    /// which that event needs and Good does not give.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "\"Palette/wood_block\"", "\"Palette/rocket\"", "steps[0].actions[0].from" },
        { "\"Palette/wood_block\"", "\"Palette/ballista\"", "steps[0].actions[0].from" },
        { "\"Cell/1,1\"", "\"Cell/4,0\"", "steps[0].actions[0].to" },
        { "\"Cell/1,1\"", "\"Cell/one\"", "steps[0].actions[0].to" },
        { "\"Cell/1,1\"", "\"Explode\"", "steps[0].actions[0].to" },
        { "\"Cell/1,1\"", "\"Button/Launch\"", "steps[0].actions[0].to" },
        { "\"Cell/1,1\"", "\"Play/engine\"", "steps[0].actions[0].to" },
        { "\"Cell/1,1\"", "\"PlayButton/spoon\"", "steps[0].actions[0].to" },
        { "\"Cell/1,1\"", "\"Window/1,1\"", "steps[0].actions[0].to" },
        { "\"AnyDetailPlaced\"", "\"CraftExploded\"", "steps[0].until" },
        { "\"AnyDetailPlaced\"", "\"PlayButtonClicked\"", "steps[0].detail" },
        { "\"drag\"", "\"juggle\"", "steps[0].actions[0].kind" },
        { "\"drag\", \"from\": \"Palette/wood_block\", \"to\"", "\"pinch\", \"at\"", "steps[0].actions[0].spread" },
        { "[1, 1]", "[1, 3]", "steps[0].obligations[0].cell" },
        { "\"placeOnly\"", "\"noBreathing\"", "steps[0].obligations[0].kind" },
        { "\"Drag a block\"", "\"\"", "steps[0].text" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_tutorial_file_naming_what_the_level_lacks_is_refused_with_the_file_and_the_field(string good, string bad, string field)
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, TutorialFile.Folder));
        File.WriteAllText(Path.Combine(folder.Path, TutorialFile.Folder, "level_00.json"), Good.Replace(good, bad));
        var content = new ContentResources(folder.Path);
        var e = Assert.Throws<ContentException>(() => TutorialFile.Load(content, 0, Levels[0], Kinds));
        Assert.StartsWith($"Content file 'Tutorials/level_00', field '{field}':", e.Message);
    }

    [Fact]
    public void A_broken_tutorial_stops_the_game_as_its_level_loads_naming_the_file_and_the_field()
    {
        // The edit reaches the game's own content, so the error has to come from the level's
        // loading and not from a direct call to Load.
        using var run = new GameRun(startLevel: 0, editContent: dir =>
        {
            string path = Path.Combine(dir, TutorialFile.Folder, "level_00.json");
            File.WriteAllText(path, File.ReadAllText(path).Replace("\"Cell/1,1\"", "\"Cell/9,9\""));
        });
        // The condition is never true, so the stepping ends either with the expected exception or
        // after 300 steps, which fails the test.
        var e = Assert.Throws<ContentException>(() => run.StepUntil(() => false, 300));
        Assert.StartsWith("Content file 'Tutorials/level_00', field 'steps[0].actions[0].to':", e.Message);
    }

    [Fact]
    public void The_good_file_of_the_broken_cases_loads()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, TutorialFile.Folder));
        File.WriteAllText(Path.Combine(folder.Path, TutorialFile.Folder, "level_00.json"), Good);
        var tutorial = TutorialFile.Load(new ContentResources(folder.Path), 0, Levels[0], Kinds)!;
        Assert.Equal("Cell/1,1", tutorial.steps[0].actions[0].to);
    }

    [Fact]
    public void Every_button_a_tutorial_may_name_is_on_the_level_screen_under_that_name()
    {
        // The widgets on screen depend on the craft, so names are gathered with an empty grid,
        // with a block placed and after Delete. A button counts if it appears in any of the three.
        using var level = new LevelRun(0);
        var names = level.Run.Widgets.Select(w => w.Name).ToHashSet();
        level.Place(("wood_block", 1, 1));
        names.UnionWith(level.Run.Widgets.Select(w => w.Name));
        level.Run.TapWidget("Delete");
        names.UnionWith(level.Run.Widgets.Select(w => w.Name));
        Assert.All(TutorialEvents.Buttons, b => Assert.Contains(b, names));
    }
}
