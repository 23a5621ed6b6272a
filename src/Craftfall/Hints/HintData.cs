using Craftfall.Persistence;

namespace Craftfall.Hints;

/// <summary>The settings asset holding the whole hint data of the game.</summary>
public sealed class HintDataObject
{
    public HintDataCollection hintDataCollection = new();
}

/// <summary>A sample craft per level and step; entry i of <see cref="hintDataLevels"/> is level i.</summary>
public sealed class HintDataCollection
{
    public List<HintLevel> hintDataLevels = [];

    public sealed class HintLevel
    {
        /// <summary>Entry i is step i of the level.</summary>
        public List<HintDataStep> hintDataSteps = [];
    }

    public sealed class HintDataStep
    {
        /// <summary>The stored craft of this step; none for a step that only pads the list.</summary>
        public PlayerData.VehicleDetailLevelInfo? vehicleDetailInfo;
    }
}
