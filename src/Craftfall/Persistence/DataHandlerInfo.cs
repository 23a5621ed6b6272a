using static Craftfall.Persistence.PlayerData;

namespace Craftfall.Persistence;

/// <summary>Where each record type lives: its save file name, its packaged default text, and what the player
/// is told when the file could not be read and had to be reset.</summary>
public sealed class DataHandlerInfo
{
    public readonly Dictionary<Type, string> dataPaths = [];
    public readonly Dictionary<Type, string> jsonResourcesPaths = [];
    public readonly Dictionary<Type, string> resetMessages = [];

    public void Add<T>(string fileName, string defaultTextPath, string resetMessage)
    {
        dataPaths.Add(typeof(T), fileName);
        jsonResourcesPaths.Add(typeof(T), defaultTextPath);
        resetMessages.Add(typeof(T), resetMessage);
    }
}

/// <summary>The game's own five save files.</summary>
public static class DataHandlerCustomClass
{
    public static DataHandlerInfo GetDataHandlerInfo()
    {
        var info = new DataHandlerInfo();
        info.Add<LevelInfoCollection>("level_info.sav", "Samples/level_info",
            "Your level stars could not be read and were reset.");
        info.Add<DetailInfoCollection>("detail_info.sav", "Samples/detail_info",
            "Your collected details could not be read and were reset.");
        info.Add<ResourceInfoCollection>("resource_info.sav", "Samples/resource_info",
            "Your resources and pilots could not be read and were reset.");
        info.Add<TimeStamp>("time_stamp.sav", "Samples/time_stamp",
            "The time of your last session could not be read and was reset.");
        info.Add<VehicleDetailLevelInfoCollection>("vehicle_detail_info.sav", "Samples/vehicle_detail_info",
            "Your saved crafts could not be read and were reset.");
        return info;
    }
}
