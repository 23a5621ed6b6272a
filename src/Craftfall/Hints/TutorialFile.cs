using Craftfall.Level;
using Craftfall.Persistence;
using Craftfall.Platform;

namespace Craftfall.Hints;

/// <summary>
/// A level's guided tutorial as written in content/Tutorials/level_NN.json: steps shown one after another from the
/// start of construction. Each step shows its hand actions in a loop with a line of text, holds its obligations, and
/// ends when its event happens; the next one starts then.
/// </summary>
public sealed class TutorialFile
{
    public const string Folder = "Tutorials";

    public List<TutorialStep> steps = [];

    public static string ResourcePath(int level) => $"{Folder}/level_{level:00}";

    /// <summary>
    /// The tutorial of a level, or none when the level has none. A file that names a widget, cell, detail or event the
    /// level does not have is refused with the file and the field.
    /// </summary>
    public static TutorialFile? Load(ContentResources content, int level, LevelConfig.LevelInfo info, IReadOnlySet<string> detailIds)
    {
        string path = ResourcePath(level);
        if (!content.Exists(path))
            return null;
        var file = content.Load<TutorialFile>(path);
        try
        {
            new Checker(info, detailIds).Check(file);
        }
        catch (ContentFieldException e)
        {
            throw new ContentException($"Content file '{path}', field '{e.Field}': {e.Message}", e);
        }
        return file;
    }

    private sealed class Checker(LevelConfig.LevelInfo info, IReadOnlySet<string> detailIds)
    {
        public void Check(TutorialFile file)
        {
            ContentFieldException.Require(file.steps is { Count: > 0 }, "steps", "a tutorial has at least one step.");
            var ids = new HashSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < file.steps.Count; i++)
            {
                string at = $"steps[{i}]";
                var step = file.steps[i];
                ContentFieldException.Require(step != null, at, "the step is null.");
                ContentFieldException.Require(!string.IsNullOrWhiteSpace(step!.id), at + ".id", "every step has an id: it marks the step as shown.");
                ContentFieldException.Require(ids.Add(step.id), at + ".id", $"the id \"{step.id}\" is used by an earlier step.");
                ContentFieldException.Require(!string.IsNullOrWhiteSpace(step.text), at + ".text", "every step says in words what the hand shows.");
                CheckEvent(step, at);
                ContentFieldException.Require(step.actions is { Count: > 0 }, at + ".actions", "a step shows at least one action.");
                for (int a = 0; a < step.actions.Count; a++)
                    CheckAction(step.actions[a], $"{at}.actions[{a}]");
                ContentFieldException.Require(step.obligations != null, at + ".obligations", "the list of obligations is missing.");
                for (int o = 0; o < step.obligations!.Count; o++)
                    CheckObligation(step.obligations[o], $"{at}.obligations[{o}]");
            }
        }

        private void CheckEvent(TutorialStep step, string at)
        {
            ContentFieldException.Require(TutorialEvents.All.Contains(step.until), at + ".until",
                $"no event is called \"{step.until}\"; the events are {string.Join(", ", TutorialEvents.All)}.");
            if (TutorialEvents.NeedsDetail(step.until))
                CheckDetail(step.detail, at + ".detail");
            else
                ContentFieldException.Require(step.detail == null, at + ".detail", $"the event {step.until} takes no detail.");
        }

        private void CheckAction(TutorialAction? action, string at)
        {
            ContentFieldException.Require(action != null, at, "the action is null.");
            ContentFieldException.Require(float.IsFinite(action!.seconds) && action.seconds > 0, at + ".seconds", $"an action lasts more than 0 s, not {action.seconds} s.");
            switch (action.kind)
            {
                case TutorialAction.Drag:
                    CheckWidget(action.from, at + ".from");
                    CheckWidget(action.to, at + ".to");
                    break;
                case TutorialAction.Tap or TutorialAction.Point:
                    CheckWidget(action.at, at + ".at");
                    break;
                case TutorialAction.Pinch:
                    CheckWidget(action.at, at + ".at");
                    ContentFieldException.Require(float.IsFinite(action.spread) && action.spread > 0 && action.spread != 1, at + ".spread",
                        $"the hands of a pinch end closer (below 1) or further apart (above 1), not at {action.spread} times where they start.");
                    break;
                case TutorialAction.Wait:
                    break;
                default:
                    throw new ContentFieldException(at + ".kind", $"no action is called \"{action.kind}\"; the actions are {string.Join(", ", TutorialAction.Kinds)}.");
            }
        }

        private void CheckObligation(TutorialObligation? obligation, string at)
        {
            ContentFieldException.Require(obligation != null, at, "the obligation is null.");
            switch (obligation!.kind)
            {
                case TutorialObligation.PlaceOnly:
                    CheckDetail(obligation.detail, at + ".detail");
                    ContentFieldException.Require(obligation.cell is { Length: 2 }, at + ".cell", "a cell is written [x, y].");
                    CheckCell(obligation.Cell, at + ".cell");
                    break;
                case TutorialObligation.SlowMotion:
                    ContentFieldException.Require(float.IsFinite(obligation.ratio) && obligation.ratio > 0 && obligation.ratio <= 1, at + ".ratio",
                        $"slow motion runs at more than 0 and at most 1 times the speed, not {obligation.ratio}.");
                    break;
                case TutorialObligation.NoPickUp or TutorialObligation.NoClear
                    or TutorialObligation.NoCraftMove or TutorialObligation.NoZoom:
                    break;
                default:
                    throw new ContentFieldException(at + ".kind", $"no obligation is called \"{obligation.kind}\"; the obligations are {string.Join(", ", TutorialObligation.Kinds)}.");
            }
        }

        private void CheckWidget(string? name, string field)
        {
            ContentFieldException.Require(!string.IsNullOrEmpty(name), field, "the widget is missing.");
            int slash = name!.IndexOf('/');
            if (slash < 0)
            {
                ContentFieldException.Require(TutorialEvents.Buttons.Contains(name), field,
                    $"the level screen has no button {name}; it has {string.Join(", ", TutorialEvents.Buttons)}.");
                return;
            }
            string kind = name[..slash], rest = name[(slash + 1)..];
            switch (kind)
            {
                case "Palette":
                    CheckDetail(rest, field);
                    ContentFieldException.Require(info.details.Any(d => d.name == rest), field, $"the palette of this level holds no {rest}.");
                    break;
                case "PlayButton":
                    CheckDetail(rest, field);
                    break;
                case "Cell":
                    var parts = rest.Split(',');
                    ContentFieldException.Require(parts.Length == 2 && int.TryParse(parts[0], out _) && int.TryParse(parts[1], out _), field,
                        $"a cell is named Cell/x,y, not {name}.");
                    CheckCell(new Vector2Int(int.Parse(parts[0]), int.Parse(parts[1])), field);
                    break;
                default:
                    throw new ContentFieldException(field,
                        $"no widget is called {name}; widgets are named Palette/<detail>, PlayButton/<detail>, Cell/x,y or by a button's name (Launch, Hint, ...).");
            }
        }

        private void CheckDetail(string? id, string field) =>
            ContentFieldException.Require(id != null && detailIds.Contains(id), field, $"no detail kind has the id \"{id}\".");

        private void CheckCell(Vector2Int cell, string field) =>
            ContentFieldException.Require(cell.x >= 0 && cell.y >= 0 && cell.x < info.craftWidth && cell.y < info.craftHeight, field,
                $"cell ({cell.x}, {cell.y}) is off the {info.craftWidth}x{info.craftHeight} grid of this level.");
    }
}

public sealed class TutorialStep
{
    /// <summary>The step's key: once shown, "HintVisualShown_" + id is set in the preferences.</summary>
    public string id = "";
    /// <summary>What the hand shows, in words, in the bubble.</summary>
    public string text = "";
    /// <summary>The event that ends the step (see <see cref="TutorialEvents"/>).</summary>
    public string until = "";
    /// <summary>The detail kind of the events that need one.</summary>
    public string? detail;
    public List<TutorialAction> actions = [];
    public List<TutorialObligation> obligations = [];
}

/// <summary>One move of the tutor hand. Widgets are named as --list-widgets prints them.</summary>
public sealed class TutorialAction
{
    public const string Drag = "drag", Tap = "tap", Point = "point", Pinch = "pinch", Wait = "wait";
    public static readonly string[] Kinds = [Drag, Tap, Point, Pinch, Wait];

    public string kind = "";
    /// <summary>drag: where the hand picks up and where it lets go.</summary>
    public string? from, to;
    /// <summary>tap, point and pinch: the widget.</summary>
    public string? at;
    /// <summary>pinch: how far apart the two hands end, as a share of where they start (below 1 zooms out, above 1 in).</summary>
    public float spread = 1;
    /// <summary>How long the move (or the wait) lasts, in real seconds.</summary>
    public float seconds = 1;
}

/// <summary>What the player may and may not do while a step shows.</summary>
public sealed class TutorialObligation
{
    public const string PlaceOnly = "placeOnly", NoPickUp = "noPickUp", NoClear = "noClear",
        NoCraftMove = "noCraftMove", NoZoom = "noZoom", SlowMotion = "slowMotion";
    public static readonly string[] Kinds = [PlaceOnly, NoPickUp, NoClear, NoCraftMove, NoZoom, SlowMotion];

    public string kind = "";
    /// <summary>placeOnly: the only detail kind that may be placed, and the only cell [x, y] it may go on.</summary>
    public string? detail;
    public int[]? cell;
    /// <summary>slowMotion: the speed of the game.</summary>
    public float ratio = 1;

    public Vector2Int Cell => new(cell![0], cell[1]);
}

/// <summary>The events that end a tutorial step, and the buttons a hand may point at.</summary>
public static class TutorialEvents
{
    public const string AnyDetailPlaced = "AnyDetailPlaced", ExactDetailPlaced = "ExactDetailPlaced", CraftCellSelected = "CraftCellSelected",
        VehicleMoved = "VehicleMoved", WatchMapClicked = "WatchMapClicked", PlayStarted = "PlayStarted", PlayButtonClicked = "PlayButtonClicked";
    public static readonly string[] All = [AnyDetailPlaced, ExactDetailPlaced, CraftCellSelected, VehicleMoved, WatchMapClicked, PlayStarted, PlayButtonClicked];

    public static bool NeedsDetail(string name) => name is ExactDetailPlaced or PlayButtonClicked;

    /// <summary>The buttons of the level screen, by their names in the widget list.</summary>
    public static readonly string[] Buttons =
        ["Launch", "Hint", "Book", "Pause", "Restart", "WatchMap", "Delete", "Undo", "MoveUPPER", "MoveLEFT", "MoveBOTTOM", "MoveRIGHT"];
}
