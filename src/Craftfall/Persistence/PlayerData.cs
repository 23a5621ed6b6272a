/*
 * Gathers the player's records and assets into one object that code such as RetentionManager reads
 * and changes in place. Its references are readonly, so progress changes inside a record, as with
 * timeStamp.Append, and never by swapping the record. The constructor stores the arguments and
 * then initialises three of them.
 */
using Craftfall.GameFlow;
using Craftfall.Hints;

namespace Craftfall.Persistence;

/// <summary>The player's whole progress: five saved records and the two designer assets it was built with.</summary>
public sealed partial class PlayerData
{
    public readonly DetailInfoCollection detailInfoCollection;
    public readonly LevelInfoCollection levelInfoCollection;
    public readonly ResourceInfoCollection resourceInfoCollection;
    public readonly TimeStamp timeStamp;
    public readonly VehicleDetailLevelInfoCollection vehicleDetailInfoCollection;
    public readonly HintDataCollection hintDataCollection;
    public readonly BookPages bookPages;

    public PlayerData(
        DetailInfoCollection detailInfoCollection,
        LevelInfoCollection levelInfoCollection,
        ResourceInfoCollection resourceInfoCollection,
        TimeStamp timeStamp,
        VehicleDetailLevelInfoCollection vehicleDetailInfoCollection,
        HintDataCollection hintDataCollection,
        BookPages bookPages)
    {
        this.detailInfoCollection = detailInfoCollection;
        this.levelInfoCollection = levelInfoCollection;
        this.resourceInfoCollection = resourceInfoCollection;
        this.timeStamp = timeStamp;
        this.vehicleDetailInfoCollection = vehicleDetailInfoCollection;
        this.hintDataCollection = hintDataCollection;
        this.bookPages = bookPages;
        // These three run before the constructor returns, so whoever receives a PlayerData gets
        // them initialised; the other four are only stored, with no call made on them.
        resourceInfoCollection.Init();
        detailInfoCollection.Init();
        levelInfoCollection.Init();
    }
}
