using Craftfall.Platform;
using Craftfall.Vehicles;

namespace Craftfall.Construction;

/// <summary>What the construction phase needs of the level's screen.</summary>
public interface IConstructionUi
{
    /// <summary>The launch button (or its key) was pressed; when the craft can go, the construction launches it and calls <see cref="Launched"/>.</summary>
    event Action? LaunchPressed;
    /// <summary>The craft went: the screen changes to its play set.</summary>
    void Launched();
    event Action? OnClearDetails;
    /// <summary>Undo of the player's last construction step (a clear among them).</summary>
    event Action? OnUndoClearDetails;
    event Action? OnRedoDetails;
    void SetUndoRedoState(bool canUndo, bool canRedo);
    void SetDetailDeletionState(bool deletion);
    void SetDeleteUndoInactive();
    /// <summary>Creates or refreshes the palette: one cell per kind with how many are left.</summary>
    void SetDetailCells(Dictionary<DetailScriptable, int> cells);
    void SetStartButtonActivity(bool active);
    /// <summary>Says what the launch will do with the pilot: whether it is held, and how to hold it when it is not.</summary>
    void ShowPilotHold(PilotHold hold);
    bool TryGetDetailCell(string id, out IPaletteCell? cell);
    IReadOnlyList<BoundArrowButtonUI> VehicleMoveButtons { get; }
}

/// <summary>A palette cell: a kind's picture and how many of it are left.</summary>
public interface IPaletteCell : IConstructionItem
{
    int DetailCount { get; set; }
    SceneObject Object { get; }
}
