using static Craftfall.Persistence.PlayerData;

namespace Craftfall.Persistence;

/// <summary>Where each record type lives: its save file name, its packaged default text, what it holds in the
/// player's words, and what the player is told when the file could not be read and had to be reset.</summary>
public sealed class DataHandlerInfo
{
    public readonly Dictionary<Type, string> dataPaths = [];
    public readonly Dictionary<Type, string> jsonResourcesPaths = [];
    public readonly Dictionary<Type, string> descriptions = [];
    public readonly Dictionary<Type, string> resetMessages = [];

    public void Add<T>(string fileName, string defaultTextPath, string description, string resetMessage)
    {
        dataPaths.Add(typeof(T), fileName);
        jsonResourcesPaths.Add(typeof(T), defaultTextPath);
        descriptions.Add(typeof(T), description);
        resetMessages.Add(typeof(T), resetMessage);
    }

    /// <summary>The record type kept in a save file.</summary>
    public Type TypeOf(string fileName) => dataPaths.First(p => p.Value == fileName).Key;
}

/// <summary>The game's own five save files.</summary>
public static class DataHandlerCustomClass
{
    public static DataHandlerInfo GetDataHandlerInfo()
    {
        var info = new DataHandlerInfo();
        info.Add<LevelInfoCollection>("level_info.sav", "Samples/level_info", "level stars",
            "Your level stars could not be read and were reset.");
        info.Add<DetailInfoCollection>("detail_info.sav", "Samples/detail_info", "collected details",
            "Your collected details could not be read and were reset.");
        info.Add<ResourceInfoCollection>("resource_info.sav", "Samples/resource_info", "resources and pilots",
            "Your resources and pilots could not be read and were reset.");
        info.Add<TimeStamp>("time_stamp.sav", "Samples/time_stamp", "session time",
            "The time of your last session could not be read and was reset.");
        info.Add<VehicleDetailLevelInfoCollection>("vehicle_detail_info.sav", "Samples/vehicle_detail_info", "craft",
            "Your saved crafts could not be read and were reset.");
        return info;
    }
}
