using Craftfall.Platform;
using Craftfall.Vehicles;

namespace Craftfall.Construction;

/// <summary>What the launch will do with the pilot of the craft being built.</summary>
public enum PilotHold
{
    /// <summary>Nothing on the grid yet.</summary>
    Empty,
    /// <summary>Parts on the grid but no pilot: nothing can be launched.</summary>
    NoPilot,
    /// <summary>The pilot is joined to nothing: it launches, but nothing holds it and the craft gets no play buttons.</summary>
    NotHeld,
    /// <summary>The pilot is held, but some parts are joined to nothing that leads to it: they will fall away.</summary>
    LooseParts,
    /// <summary>Every part is joined, through its neighbours, to the pilot.</summary>
    Held,
}

/// <summary>Which parts of a craft a chain of joined nodes ties to its pilot.</summary>
public static class CraftJoins
{
    /// <summary>The pilot and every detail a chain of joined nodes leads to from it; empty without a pilot.</summary>
    public static HashSet<Detail> JoinedToPilot(Vehicle craft)
    {
        var joined = new HashSet<Detail>();
        if (craft.currentPilot is not { } pilot)
            return joined;
        var open = new Stack<Detail>();
        joined.Add(pilot);
        open.Push(pilot);
        while (open.Count > 0)
            foreach (var node in open.Pop().nodes)
                if (node.connection?.parent is { } next && joined.Add(next))
                    open.Push(next);
        return joined;
    }

    /// <summary>How the pilot will be held, and the parts that will not be joined to it (all of them, the pilot too, when it is held by nothing).</summary>
    public static (PilotHold Hold, List<Detail> Loose) Check(Vehicle craft)
    {
        var placed = craft.PlacedDetails().ToList();
        if (craft.currentPilot is not { } pilot)
            return (placed.Count > 0 ? PilotHold.NoPilot : PilotHold.Empty, []);
        if (!pilot.IsConnectedToAnything())
            return (PilotHold.NotHeld, placed);
        var joined = JoinedToPilot(craft);
        var loose = placed.Where(d => !joined.Contains(d)).ToList();
        return (loose.Count > 0 ? PilotHold.LooseParts : PilotHold.Held, loose);
    }
}

/// <summary>
/// Before launch: tells the screen how the pilot will be held, and marks on the grid every cell whose part will not be
/// joined to the pilot. The marks live under the construction root and leave with it at launch.
/// </summary>
public sealed class LoosePartMarks
{
    private readonly SceneObject holder;
    private readonly IConstructionUi ui;
    private readonly List<SceneObject> marks = [];

    public LoosePartMarks(ConstructionMonoRoot root, IConstructionUi ui)
    {
        holder = new SceneObject("LoosePartMarks", root.Object);
        this.ui = ui;
    }

    /// <summary>The marks shown now, one per cell.</summary>
    public IEnumerable<SceneObject> Shown => marks.Where(m => m.ActiveSelf);

    public void Show(Vehicle craft)
    {
        var (hold, loose) = CraftJoins.Check(craft);
        ui.ShowPilotHold(hold);
        var cells = loose.GroupBy(d => d.gridPos).Select(g => g.First().Transform.Position).ToList();
        for (int i = 0; i < cells.Count; i++)
        {
            if (i == marks.Count)
                marks.Add(NewMark());
            marks[i].Transform.Position = cells[i];
            marks[i].SetActive(true);
        }
        for (int i = cells.Count; i < marks.Count; i++)
            marks[i].SetActive(false);
    }

    private SceneObject NewMark()
    {
        var mark = new SceneObject("LooseMark", holder);
        var renderer = mark.AddComponent<SpriteRenderer>();
        renderer.Sprite = ConstructionLooks.LooseMarkSprite;
        renderer.SortingLayer = SortingLayers.Overlay;
        return mark;
    }
}
