using System.Globalization;
using Craftfall.Construction;
using Craftfall.GameFlow;
using Craftfall.Persistence;
using Craftfall.Platform;

namespace Craftfall.Dev;

/// <summary>
/// The developers' switches: where construction takes its details from, and whether stars are ignored. They are the
/// run's own (bound in its application scope) and start afresh with every run.
/// </summary>
public sealed class DevSwitches
{
    public DEV_Details Details { get; set; } = DEV_Details.OpenedAtLevels;
    public bool StarsIgnored { get; set; }
}

/// <summary>
/// The developers' panel: where construction takes its details from, resources, pilots and stars at a press. Every
/// change of the player's data goes through the records' appends, so it is saved at once.
/// </summary>
public sealed class DEV : Component
{
    public GameManager? manager;
    private DevSwitches? switches;
    public readonly string[] detailsIds = ["ammo", "booze", "crystall", "food", "gears", "oil"];
    public readonly int levelsCount = 20;

    [Inject]
    public void Init(GameManager manager, DevSwitches switches)
    {
        this.manager = manager;
        this.switches = switches;
        Log.Info(manager.playerData.ToString() ?? "");
    }

    private GameManager Manager => manager ?? throw new InvalidOperationException("The developer panel has no game manager.");
    private DevSwitches Switches => switches ?? throw new InvalidOperationException("The developer panel has no switches.");
    private PlayerData.ResourceInfoCollection Resources => Manager.playerData.resourceInfoCollection;

    public void DEV_OpenDetails() => Switches.Details = DEV_Details.Opened;
    public void DEV_OpenLevelsDetails() => Switches.Details = DEV_Details.OpenedAtLevels;
    public void DEV_CloseDetails() => Switches.Details = DEV_Details.Closed;
    public void DEV_IgnoreStars() => Switches.StarsIgnored = !Switches.StarsIgnored;

    private int Balance(string name) => Resources.resourceInfoDict.TryGetValue(name, out var held) ? held.quantity : 0;

    public void DEV_SetResourcesToZero()
    {
        string[] names = ["booze", "ammo", "crystall", "food", "gears", "oil", "pilots"];
        AppendResources(names.Select(n => new PlayerData.ResourceInfo(n, -Balance(n))).ToList());
    }

    public void DEV_AddTenResources()
    {
        string[] names = ["booze", "ammo", "crystall", "food", "gears", "oil"];
        AppendResources(names.Select(n => new PlayerData.ResourceInfo(n, 10)).ToList());
    }

    /// <summary>Pilots to 10; without a pilots balance (the retention makes it) nothing changes and the log says why.</summary>
    public void DEV_AddAllPilots()
    {
        if (!Resources.resourceInfoDict.TryGetValue("pilots", out var held))
        {
            Log.Warning("DEV_AddAllPilots: the player has no pilots balance yet; nothing changed.");
            return;
        }
        int pilots = held.quantity;
        Resources.Append(new PlayerData.ResorceInfoAppend([new PlayerData.ResourceInfo("pilots", 10 - pilots)]));
        Log.Info($"Biba1: {Balance("pilots")}");
    }

    private void AppendResources(List<PlayerData.ResourceInfo> changes)
    {
        Resources.Append(new PlayerData.ResorceInfoAppend(changes));
        foreach (string name in detailsIds)
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"{name} (after append): {Balance(name)}"));
    }

    public void DEV_OpenAllStars() => AppendStars(true);

    public void DEV_RemoveAllStars() => AppendStars(false);

    private void AppendStars(bool earned)
    {
        for (int level = 0; level < levelsCount; level++)
            Manager.playerData.levelInfoCollection.Append(new PlayerData.LevelInfoAppend(level, new PlayerData.LevelInfo([earned, earned, earned])));
    }

    /// <summary>The panel's operations by name, in the order the panel shows them.</summary>
    public IReadOnlyList<(string Name, Action Run)> Operations =>
    [
        (nameof(DEV_OpenDetails), DEV_OpenDetails), (nameof(DEV_OpenLevelsDetails), DEV_OpenLevelsDetails), (nameof(DEV_CloseDetails), DEV_CloseDetails),
        (nameof(DEV_SetResourcesToZero), DEV_SetResourcesToZero), (nameof(DEV_AddTenResources), DEV_AddTenResources),
        (nameof(DEV_AddAllPilots), DEV_AddAllPilots), (nameof(DEV_IgnoreStars), DEV_IgnoreStars),
        (nameof(DEV_OpenAllStars), DEV_OpenAllStars), (nameof(DEV_RemoveAllStars), DEV_RemoveAllStars),
    ];
}
