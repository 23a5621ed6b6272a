using Craftfall.Persistence;
using Craftfall.Platform;

namespace Craftfall.Construction;

/// <summary>
/// The crafts the player went through while building this level, from the one the level opened with: undo steps back
/// through them, redo forward again, and a new step after an undo drops what could have been redone.
/// </summary>
public sealed class CraftHistory
{
    // Kept as text: a record is copied whole, and two records are the same craft exactly when their texts are equal.
    private readonly List<string> crafts = [];
    private int at = -1;

    public bool CanUndo => at > 0;
    public bool CanRedo => at >= 0 && at < crafts.Count - 1;
    /// <summary>Steps recorded after the opening craft.</summary>
    public int Steps => Math.Max(0, crafts.Count - 1);

    /// <summary>Starts over from the craft the level opens with.</summary>
    public void Open(PlayerData.VehicleDetailLevelInfo opening)
    {
        Clear();
        crafts.Add(JsonUtility.ToJson(opening));
        at = 0;
    }

    /// <summary>Records the craft as it is after a step; false when nothing changed (or the history is not open).</summary>
    public bool Record(PlayerData.VehicleDetailLevelInfo craft)
    {
        if (at < 0)
            return false;
        string text = JsonUtility.ToJson(craft);
        if (text == crafts[at])
            return false;
        crafts.RemoveRange(at + 1, crafts.Count - at - 1);
        crafts.Add(text);
        at++;
        return true;
    }

    /// <summary>The craft one step back, or none at the opening craft.</summary>
    public PlayerData.VehicleDetailLevelInfo? Undo() => CanUndo ? Read(--at) : null;

    /// <summary>The craft one step forward again, or none when nothing was undone.</summary>
    public PlayerData.VehicleDetailLevelInfo? Redo() => CanRedo ? Read(++at) : null;

    public void Clear()
    {
        crafts.Clear();
        at = -1;
    }

    private PlayerData.VehicleDetailLevelInfo Read(int index) => JsonUtility.FromJson<PlayerData.VehicleDetailLevelInfo>(crafts[index]);
}
