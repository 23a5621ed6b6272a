using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.Vehicles;

namespace Craftfall.Hints;

/// <summary>
/// The sample crafts of the hint data. A level with a stored solution shows the solution's craft, so every hint is a
/// craft known to win; a level without one keeps what the hint data file holds for it.
/// </summary>
public static class SampleCrafts
{
    public const string ResourcePath = "Settings/HintData";

    /// <summary>The hint data file with the first step of each solved level replaced by its solution's craft.</summary>
    public static HintDataObject Load(ContentResources content, int levelCount)
    {
        var data = content.Load<HintDataObject>(ResourcePath);
        var levels = data.hintDataCollection.hintDataLevels;
        for (int level = 0; level < levelCount; level++)
        {
            string path = Solution.ResourcePath(level);
            if (!content.Exists(path))
                continue;
            var solution = Solution.Parse(content.LoadText(path), path, content);
            while (levels.Count <= level)
                levels.Add(new HintDataCollection.HintLevel());
            var steps = levels[level].hintDataSteps;
            if (steps.Count == 0)
                steps.Add(new HintDataCollection.HintDataStep());
            steps[0].vehicleDetailInfo = solution.CraftForLevel();
        }
        Check(content, levels);
        return data;
    }

    /// <summary>Every stored part is a known kind on its level's grid; the message names the field.</summary>
    private static void Check(ContentResources content, List<HintDataCollection.HintLevel> levels)
    {
        var grids = content.Load<LevelConfig>(GameContent.LevelConfigPath).infos;
        var kinds = content.List(DetailDatabaseScriptable.path).Select(Path.GetFileName).ToHashSet(StringComparer.Ordinal);
        string Field(int level, string rest) => $"hintDataCollection.hintDataLevels[{level}]{rest}";
        void Require(bool condition, string field, string message)
        {
            if (!condition)
                throw new ContentException($"Content file '{ResourcePath}', field '{field}': {message}");
        }
        Require(levels.Count <= grids.Count, Field(grids.Count, ""), $"there are only {grids.Count} levels.");
        for (int level = 0; level < levels.Count; level++)
        {
            var steps = levels[level]?.hintDataSteps;
            Require(steps != null, Field(level, ".hintDataSteps"), "the list of steps is missing.");
            for (int step = 0; step < steps!.Count; step++)
            {
                if (steps[step]?.vehicleDetailInfo?.detailDatas is not { } parts)
                    continue;
                for (int i = 0; i < parts.Count; i++)
                {
                    string at = Field(level, $".hintDataSteps[{step}].vehicleDetailInfo.detailDatas[{i}]");
                    var part = parts[i];
                    Require(part != null && kinds.Contains(part.id), at + ".id", $"no detail kind has the id \"{part?.id}\".");
                    var grid = grids[level];
                    Require(part!.position.x >= 0 && part.position.y >= 0 && part.position.x < grid.craftWidth && part.position.y < grid.craftHeight,
                        at + ".position", $"cell ({part.position.x}, {part.position.y}) is off the {grid.craftWidth}x{grid.craftHeight} grid of level {level}.");
                }
            }
        }
    }

    /// <summary>The craft of a level's first hint step.</summary>
    public static PlayerData.VehicleDetailLevelInfo FirstStepOf(ContentResources content, int level) =>
        Load(content, level + 1).hintDataCollection.hintDataLevels[level].hintDataSteps[0].vehicleDetailInfo
        ?? throw new ContentException($"Content file '{ResourcePath}', field 'hintDataLevels[{level}].hintDataSteps[0].vehicleDetailInfo': the step has no craft.");
}
