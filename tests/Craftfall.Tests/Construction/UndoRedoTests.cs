/*
 * Takes a craft through a fixed series of construction steps and checks that undo and redo return
 * to exactly the same records. Craft turns the vehicle's data into JSON, so comparing two texts
 * compares whole crafts. The Steps table is shared: one test runs through it in full, another
 * stops after the mirror step to look at the details themselves. The remaining tests cover the
 * ends of the history: an untouched level, a launch, and a level that opens with a saved craft.
 */
using Craftfall.Construction;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.UI.Level;
using Craftfall.Vehicles;

namespace Craftfall.Tests.Construction;

/// <summary>Undo and redo of every kind of construction step on level 7 (a 6×4 grid that grants a ballista, which mirrors).</summary>
public class UndoRedoTests
{
    private const int Level = 7;

    /// <summary>The craft exactly: every detail's kind, cell and turn, and the mirror flags.</summary>
    private static string Craft(LevelRun level) => JsonUtility.ToJson(level.Craft.GetDetailDataCollection());

    /// <summary>
    /// Single throws if the cell is missing, so a wrong coordinate in a step fails at once.
    /// </summary>
    private static CraftCell Cell(LevelRun level, int x, int y) => level.Scene.FindComponents<CraftCell>().Single(c => c.x == x && c.y == y);

    /// <summary>
    /// Returns the topmost detail in the cell by taking the last filled index. It throws on an
    /// empty cell.
    /// </summary>
    private static Detail At(LevelRun level, int x, int y) =>
        Enumerable.Range(0, Vehicle.zLength).Select(z => level.Craft.GetDetail(x, y, z)).Last(d => d != null)!;

    /// <summary>One step of each kind, each as the player makes it.</summary>
    private static readonly (string Step, Action<LevelRun> Take)[] Steps =
    [
        ("place a block", l => l.Place(("wood_block", 1, 1))),
        ("place the pilot in it", l => l.Place(("pilot", 1, 1))),
        ("place a second block", l => l.Place(("wood_block", 2, 1))),
        ("place a block below", l => l.Place(("wood_block", 1, 0))),
        ("place a wheel between them", l => l.Place(("wheel", 2, 0))),
        ("turn the wheel to its other neighbour", l => { l.Builder.DetailReconnection(2, 0); l.Run.Step(); }),
        ("place a ballista", l => l.Place(("ballista", 2, 2))),
        ("mirror it with its arrow", l => { Cell(l, 2, 2).arrows[0].Press(); l.Run.Step(); }),
        ("carry the ballista to another cell", l =>
        {
            // Plays the handler's two halves of a drag without a pointer: the ballista's cell is
            // selected, then the item is placed on (3, 1).
            var input = l.Scope.Get<ConstructionInputHandler>();
            input.ItemSelected(Cell(l, 2, 2));
            input.ItemPlaced(Cell(l, 3, 1), 3, 1);
            l.Run.Step();
        }),
        ("shift the whole craft right", l => l.Tap(l.Ui.vehicleMoveButtons.Single(a => a.rotation == RelativePosition.RIGHT))),
        ("clear the craft", l => l.Tap(l.Ui.Object.RequireComponent<DeleteUndoPanel>().delete!)),
    ];

    [Fact]
    public void Undo_goes_back_through_every_step_to_the_opening_craft_and_redo_comes_forward_again_exactly()
    {
        using var level = new LevelRun(Level);
        var panel = level.Ui.Object.RequireComponent<DeleteUndoPanel>();
        // The list starts with the opening craft, so it ends one longer than Steps: crafts[i] is
        // the craft before step i and crafts[i + 1] the one after it.
        var crafts = new List<string> { Craft(level) };
        foreach (var (step, take) in Steps)
        {
            take(level);
            // A step that changed nothing would make its undo look right without testing it, so
            // this is ruled out first.
            Assert.True(Craft(level) != crafts[^1], $"the step \"{step}\" changed nothing");
            crafts.Add(Craft(level));
        }
        // Each action has to count as one step, even a shift or a clear that touches many details.
        Assert.Equal(Steps.Length, level.Builder.History.Steps);

        // Back with Ctrl+Z: each step's craft before it, exactly.
        for (int i = Steps.Length - 1; i >= 0; i--)
        {
            level.PressKey(Key.Z, control: true);
            Assert.True(crafts[i] == Craft(level), $"undoing \"{Steps[i].Step}\" gave {Craft(level)}, not {crafts[i]}");
        }
        // At the opening craft undo does nothing.
        level.PressKey(Key.Z, control: true);
        // The undo beyond the first step must leave the craft as it was, and the button must show
        // that nothing is left.
        Assert.Equal(crafts[0], Craft(level));
        Assert.False(panel.undo!.RequireComponent<Button>().Interactable);

        // Forward with the redo button and Ctrl+Y in turn.
        for (int i = 0; i < Steps.Length; i++)
        {
            // Even steps use the button and odd ones the keys, so both ways have to work on the
            // same history.
            if (i % 2 == 0)
                level.Tap(panel.redo!);
            else
                level.PressKey(Key.Y, control: true);
            Assert.True(crafts[i + 1] == Craft(level), $"redoing \"{Steps[i].Step}\" gave {Craft(level)}, not {crafts[i + 1]}");
        }
        Assert.False(panel.redo!.RequireComponent<Button>().Interactable);
    }

    [Fact]
    public void An_undone_turn_and_mirror_come_back_on_the_details_themselves()
    {
        using var level = new LevelRun(Level);
        // The first eight steps end with the mirrored ballista, so the latest changes are, from
        // the newest back, the mirror, the placing of the ballista and the turn of the wheel.
        foreach (var (_, take) in Steps[..8])
            take(level);
        var wheel = At(level, 2, 0);
        var turned = wheel.Transform.Rotation;
        Assert.True(((IMirrorAble)At(level, 2, 2)).Mirrored);

        level.PressKey(Key.Z, control: true);
        Assert.False(((IMirrorAble)At(level, 2, 2)).Mirrored);
        // These two undos take away the ballista and then the wheel's turn. The single redo
        // further down brings back only the turn.
        level.PressKey(Key.Z, control: true);
        level.PressKey(Key.Z, control: true);
        // The wheel is looked up again instead of using the earlier reference, since undo may put
        // a different object in the cell.
        Assert.NotEqual(turned, At(level, 2, 0).Transform.Rotation);
        level.PressKey(Key.Y, control: true);
        Assert.Equal(turned, At(level, 2, 0).Transform.Rotation);
    }

    [Fact]
    public void Undo_on_an_untouched_level_does_nothing_and_the_history_ends_at_the_launch()
    {
        using var level = new LevelRun();
        level.PressKey(Key.Z, control: true);
        level.PressKey(Key.Y, control: true);
        Assert.False(level.Craft.IsAnyDetailLeft());

        level.Place(LevelRun.Car);
        level.Launch();
        // Launching empties the history, so the key press below finds nothing to undo and the
        // launched craft keeps its parts.
        Assert.Equal(0, level.Builder.History.Steps);
        Assert.False(level.Builder.History.CanUndo);
        level.PressKey(Key.Z, control: true);
        Assert.Equal(LevelRun.Car.Length, level.Craft.PlacedDetails().Count());
    }

    [Fact]
    public void A_level_that_opens_with_a_saved_craft_undoes_back_to_that_craft()
    {
        using var data = new TempFolder();
        // The first run is disposed before the second opens the same folder, so the second sees
        // only what was saved there.
        using (var first = new LevelRun(run: new GameRun(data, startLevel: 0)))
        {
            first.Place(LevelRun.Car);
            first.Launch();
        }
        using var level = new LevelRun(run: new GameRun(data, startLevel: 0));
        // Without a saved craft the rest would compare two empty grids, so this makes sure that
        // one was loaded.
        Assert.True(level.Craft.IsAnyDetailLeft(), "the level did not open with the launched craft");
        string opening;
        opening = Craft(level);
        // Loading the craft is not a step, so the clear is the first one, and a single undo leads
        // back to the saved craft rather than to an empty grid.
        level.Tap(level.Ui.Object.RequireComponent<DeleteUndoPanel>().delete!);
        level.PressKey(Key.Z, control: true);
        Assert.Equal(opening, Craft(level));
    }
}
