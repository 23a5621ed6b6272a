using Craftfall.GameFlow;
using Craftfall.Persistence;
using Craftfall.Platform;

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
        return data;
    }

    /// <summary>The craft of a level's first hint step.</summary>
    public static PlayerData.VehicleDetailLevelInfo FirstStepOf(ContentResources content, int level) =>
        Load(content, level + 1).hintDataCollection.hintDataLevels[level].hintDataSteps[0].vehicleDetailInfo
        ?? throw new ContentException($"Content file '{ResourcePath}', field 'hintDataLevels[{level}].hintDataSteps[0].vehicleDetailInfo': the step has no craft.");
}
