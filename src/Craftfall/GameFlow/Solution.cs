using System.Text.Json;
using System.Text.Json.Serialization;
using Craftfall.Level;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.Vehicles;

namespace Craftfall.GameFlow;

/// <summary>
/// A craft and the presses that win a level with it: each press taps, that many seconds of game time after the launch,
/// the play button of the detail in a craft cell. Kept as JSON in content/Solutions and replayed with --replay.
/// </summary>
public sealed class Solution
{
    public const string Folder = "Solutions";

    public int level;
    /// <summary>Shaped like one entry of the saved crafts file.</summary>
    public PlayerData.VehicleDetailLevelInfo? craft;
    public List<Press>? presses;
    /// <summary>How a recorded attempt went; none in a hand-made solution.</summary>
    public Outcome? outcome;

    /// <summary>The file it was read from, for messages.</summary>
    [JsonIgnore]
    public string Source { get; private set; } = "";

    public sealed class Press
    {
        public float time;
        /// <summary>The craft cell [x, y]: x the column from the left, y the row from the bottom.</summary>
        public int[]? cell;

        [JsonIgnore]
        public Vector2Int Cell => new(cell![0], cell[1]);
    }

    public sealed class Outcome
    {
        public bool won;
        public int stars;
        /// <summary>Game time from the launch to the end of the attempt.</summary>
        public float seconds;
    }

    /// <summary>The stored solution of a level, as a resource path.</summary>
    public static string ResourcePath(int level) => $"{Folder}/level_{level:00}";

    /// <summary>
    /// Reads and checks a solution file; <paramref name="levelOverride"/> plays it on another level than its own.
    /// A file that is not a valid solution is a <see cref="SolutionException"/> naming the file and the field.
    /// </summary>
    public static Solution Load(string path, ContentResources content, int? levelOverride = null)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SolutionException(path, "", e.Message);
        }
        return Parse(text, path, content, levelOverride);
    }

    public static Solution Parse(string json, string file, ContentResources content, int? levelOverride = null)
    {
        Solution solution;
        try
        {
            solution = JsonUtility.FromJsonStrict<Solution>(json);
        }
        catch (JsonException e)
        {
            throw new SolutionException(file, (e.Path ?? "").TrimStart('$', '.'), e.Message.Split('\n')[0].Trim());
        }
        try
        {
            solution.Check(content, levelOverride);
        }
        catch (ContentFieldException e)
        {
            throw new SolutionException(file, e.Field, e.Message);
        }
        if (levelOverride is { } other)
            solution.level = other;
        solution.Source = file;
        return solution;
    }

    /// <summary>A copy of the craft with the level it is played on, for the construction to rebuild.</summary>
    public PlayerData.VehicleDetailLevelInfo CraftForLevel()
    {
        var copy = JsonUtility.FromJson<PlayerData.VehicleDetailLevelInfo>(JsonUtility.ToJson(craft!));
        copy.level = level;
        return copy;
    }

    private void Check(ContentResources content, int? levelOverride)
    {
        var levels = content.Load<LevelConfig>(GameContent.LevelConfigPath).infos;
        int played = levelOverride ?? level;
        string levelField = levelOverride == null ? nameof(level) : "--level";
        ContentFieldException.Require(played >= 0 && played < CraftfallGame.CountLevels(content),
            levelField, $"there is no level {played}; the levels are 0 to {levels.Count - 1}.");
        var grid = levels[played];

        ContentFieldException.Require(craft != null, nameof(craft), "the craft is missing.");
        SaveChecks.RequireEntries(craft!.detailDatas, "craft.detailDatas");
        SaveChecks.RequireEntries(craft.mirrorableDetailEntries, "craft.mirrorableDetailEntries");
        var kinds = content.List(DetailDatabaseScriptable.path).Select(Path.GetFileName).ToHashSet(StringComparer.Ordinal);
        for (int i = 0; i < craft.detailDatas.Count; i++)
        {
            var detail = craft.detailDatas[i];
            string at = $"craft.detailDatas[{i}]";
            ContentFieldException.Require(kinds.Contains(detail.id), at + ".id", $"no detail kind has the id \"{detail.id}\".");
            RequireOnGrid(detail.position, grid, played, at + ".position");
        }

        ContentFieldException.Require(presses != null, nameof(presses), "the list of presses is missing.");
        for (int i = 0; i < presses!.Count; i++)
        {
            var press = presses[i];
            string at = $"presses[{i}]";
            ContentFieldException.Require(press != null, at, "the press is null.");
            ContentFieldException.Require(float.IsFinite(press!.time) && press.time >= 0, at + ".time", $"a press happens at 0 s or later, not at {press.time} s.");
            ContentFieldException.Require(press.cell is { Length: 2 }, at + ".cell", "a cell is written [x, y].");
            RequireOnGrid(press.Cell, grid, played, at + ".cell");
        }
    }

    private static void RequireOnGrid(Vector2Int cell, LevelConfig.LevelInfo grid, int level, string field) =>
        ContentFieldException.Require(cell.x >= 0 && cell.y >= 0 && cell.x < grid.craftWidth && cell.y < grid.craftHeight, field,
            $"cell ({cell.x}, {cell.y}) is off the {grid.craftWidth}x{grid.craftHeight} grid of level {level}.");
}

/// <summary>A file that is not a valid solution; the message is one line naming the file and the field.</summary>
public sealed class SolutionException(string file, string field, string message)
    : Exception(field.Length == 0 ? $"Solution file '{file}': {message}" : $"Solution file '{file}', field '{field}': {message}")
{
    public string File { get; } = file;
    public string Field { get; } = field;
}
