using System.Globalization;
using System.Numerics;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.Vehicles;

namespace Craftfall.UI.Map;

/// <summary>The pilot stock on a small panel: how many are left of the most, and how long until the next comes back.</summary>
public sealed class UIPilotsCount : Component
{
    public Text? count;
    public Text? refill;
    private RetentionManager? retention;
    /// <summary>What the texts show now: the stock and the whole seconds to wait; they are rewritten only when it changes.</summary>
    private (float Pilots, long Seconds)? shown;

    [Inject]
    public void Resolve(RetentionManager retentionManager, DetailDatabase database)
    {
        retention = retentionManager;
        if (database.GetDetailById("pilot") is { } pilot)
            UiKit.Picture(Object, pilot.sprite, UiPlace.At(UiAnchor.Left, new Vector2(14, 0), new Vector2(84)));
        Refresh();
    }

    /// <summary>Follows the stock as attempts take pilots and the clock gives them back.</summary>
    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (retention == null || count == null || refill == null)
            return;
        var now = Reading(retention);
        if (shown == now)
            return;
        shown = now;
        count.Value = $"{retention.Pilots.ToString(CultureInfo.InvariantCulture)} / {retention.MaxPilots}";
        refill.Value = retention.TimeToNextPilot is { } wait ? $"next in {Clock(wait)}" : "all pilots ready";
    }

    /// <summary>What a pilot display shows: the stock and the whole seconds to the next pilot (−1 for none).</summary>
    public static (float Pilots, long Seconds) Reading(RetentionManager retention) =>
        (retention.Pilots, (long)Math.Ceiling(retention.TimeToNextPilot?.TotalSeconds ?? -1));

    /// <summary>"7:05" for seven minutes and five seconds; hours when it is that long.</summary>
    public static string Clock(TimeSpan wait)
    {
        var up = TimeSpan.FromSeconds(Math.Ceiling(wait.TotalSeconds));
        return up.TotalHours >= 1
            ? up.ToString(@"h\:mm\:ss", CultureInfo.InvariantCulture)
            : up.ToString(@"m\:ss", CultureInfo.InvariantCulture);
    }

    public static UIPilotsCount Build(SceneObject parent, UiPlace place)
    {
        var panel = UiKit.Panel(parent, place, "Pilots");
        var counter = panel.Object.AddComponent<UIPilotsCount>();
        counter.count = UiKit.Label(panel.Object, "", new UiPlace(UiAnchor.TopLeft, UiAnchor.Right, UiAnchor.TopLeft, new Vector2(112, 6), new Vector2(-124, -6)),
            44, TextAlignment.MiddleLeft, bold: true);
        counter.refill = UiKit.Label(panel.Object, "", new UiPlace(UiAnchor.Left, UiAnchor.BottomRight, UiAnchor.TopLeft, new Vector2(112, 0), new Vector2(-124, -6)),
            UiKit.MinTextSize, TextAlignment.MiddleLeft);
        return counter;
    }
}
