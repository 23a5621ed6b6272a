using Craftfall.Persistence;
using Craftfall.Platform;

namespace Craftfall.Hints;

/// <summary>The sample crafts of the hint data: what the tutorial shows, and a known good craft for each level.</summary>
public static class SampleCrafts
{
    public const string ResourcePath = "Settings/HintData";

    /// <summary>The craft of a level's first hint step.</summary>
    public static PlayerData.VehicleDetailLevelInfo FirstStepOf(ContentResources content, int level) =>
        content.Load<HintDataObject>(ResourcePath).hintDataCollection.hintDataLevels[level].hintDataSteps[0].vehicleDetailInfo
        ?? throw new ContentException($"Content file '{ResourcePath}', field 'hintDataLevels[{level}].hintDataSteps[0].vehicleDetailInfo': the step has no craft.");
}
