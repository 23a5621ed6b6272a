/*
 * Checks the prompt shown before launch and the marks put on cells whose parts the pilot would
 * lose. Crafts are written as short texts, which Parse turns into placements. The level then
 * chooses its prompt and marks, and MarkedCells turns the marks back into cell names for
 * comparison. Two further tests change a craft after it is built, and launch a lone pilot.
 */
using System.Numerics;
using Craftfall.Construction;
using Craftfall.Tests.Support;
using Craftfall.UI;
using Craftfall.UI.Level;

namespace Craftfall.Tests.Construction;

/// <summary>What level 0's construction screen says about the pilot before launch, and which cells it marks.</summary>
public class PilotHoldTests
{
    /// <summary>
    /// Each row holds a name, the parts as "id@x,y" separated by spaces, and the cells to be
    /// marked. An engine merely beside the pilot's block is loose, but one sharing a cell with a
    /// joined block is held. Without a pilot nothing is marked.
    /// </summary>
    public static readonly TheoryData<string, string, string> Crafts = new()
    {
        { "nothing", "", "" },
        { "a lone pilot", "pilot@1,1", "1,1" },
        { "a pilot inside a block", "wood_block@1,1 pilot@1,1", "" },
        { "an engine beside the block, and a block far off", "wood_block@1,1 pilot@1,1 engine@0,1 wood_block@3,2", "0,1 3,2" },
        { "the sample car", "wood_block@0,1 wood_block@1,1 wood_block@2,1 pilot@1,1 engine@0,1 driven_wheel@0,0 driven_wheel@2,0", "" },
        { "the sample car without its pilot", "wood_block@0,1 wood_block@1,1 wood_block@2,1 engine@0,1 driven_wheel@0,0 driven_wheel@2,0", "" },
    };

    /// <summary>
    /// Keyed by the craft names in the table above. A new row there needs an entry here, or the
    /// lookup in the test throws.
    /// </summary>
    private static readonly Dictionary<string, string> prompts = new()
    {
        ["nothing"] = UIManager.BuildPrompt,
        ["a lone pilot"] = UIManager.PilotNotHeldPrompt,
        ["a pilot inside a block"] = UIManager.ReadyPrompt,
        ["an engine beside the block, and a block far off"] = UIManager.LoosePartsPrompt,
        ["the sample car"] = UIManager.ReadyPrompt,
        ["the sample car without its pilot"] = UIManager.NoPilotPrompt,
    };

    /// <summary>
    /// Turns "engine@0,1" into ("engine", 0, 1). Empty entries are dropped, so an empty text gives
    /// no parts instead of failing on the missing "@".
    /// </summary>
    private static (string, int, int)[] Parse(string parts) =>
        parts.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p =>
        {
            var (id, at) = (p.Split('@')[0], p.Split('@')[1].Split(','));
            return (id, int.Parse(at[0]), int.Parse(at[1]));
        }).ToArray();

    private static List<string> MarkedCells(LevelRun level)
    {
        var cells = level.Scope.Get<ConstructionInputHandler>().Cells;
        // The explicit type is needed because a two-dimensional array can't be queried with LINQ
        // as it stands.
        var all = from CraftCell c in cells select c;
        // A mark is tied to its cell by position, within 0.01 to allow for rounding. Single throws
        // if a mark sits on no cell.
        return level.Scope.Get<LoosePartMarks>().Shown
            .Select(m => all.Single(c => Vector2.Distance(c.Transform.Position, m.Transform.Position) < 0.01f))
            .Select(c => $"{c.x},{c.y}").Order().ToList();
    }

    [Theory]
    [MemberData(nameof(Crafts))]
    public void The_prompt_says_whether_the_pilot_is_held_and_the_parts_it_will_lose_are_marked(string craft, string parts, string marked)
    {
        using var level = new LevelRun();
        level.Place(Parse(parts));

        Assert.Equal(prompts[craft], level.Ui.prompt!.Value);
        // Both sides are sorted as text, so the order in which the marks are made doesn't matter.
        Assert.Equal(marked.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order(), MarkedCells(level));
        // A pilot joined to nothing may still be launched.
        Assert.Equal(parts.Contains("pilot"), level.Ui.playButton!.Interactable);
    }

    [Fact]
    public void Taking_away_the_block_a_wheel_hangs_on_marks_the_wheel_and_putting_it_back_clears_the_mark()
    {
        using var level = new LevelRun();
        level.Place(LevelRun.Car);
        // Removes the block above the wheel at (2, 0). The wheel stays on the grid with nothing to
        // hang on, so it alone is marked.
        level.Builder.DeleteDetail(2, 1, 0);
        level.Run.Step();
        Assert.Equal(UIManager.LoosePartsPrompt, level.Ui.prompt!.Value);
        Assert.Equal(["2,0"], MarkedCells(level));

        level.Place(("wood_block", 2, 1));
        Assert.Equal(UIManager.ReadyPrompt, level.Ui.prompt.Value);
        Assert.Empty(MarkedCells(level));
    }

    [Fact]
    public void A_lone_pilot_launches_with_no_play_buttons_and_the_marks_leave_with_the_grid()
    {
        using var level = new LevelRun();
        level.Place(("pilot", 1, 1));
        level.Launch();
        level.Run.Step();
        Assert.Empty(level.Ui.playDetails!.details);
        // The marks may still be listed after launch, so the test asks whether they are active in
        // the hierarchy, which also covers a parent being switched off.
        Assert.All(level.Scope.Get<LoosePartMarks>().Shown, m => Assert.False(m.ActiveInHierarchy));
    }
}
