/*
 * Drives a running game at level 0 through simulated pointer input and checks what the player's
 * drags and taps do to the craft. The nested Screen class brings the game to the construction
 * phase and turns part names and grid cells into window positions, which the tests then use for
 * drags, taps or hand-timed presses. Results are read from the vehicle, the palette counts, the
 * launch button and the input handler's state. A test owns its Screen, and disposing it ends the
 * run.
 */
using System.Numerics;
using Craftfall.Construction;
using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.UI;
using Craftfall.Vehicles;
using Craftfall.Vehicles.Details;

namespace Craftfall.Tests.Construction;

/// <summary>The construction screen of level 0 driven with the mouse, as a player would.</summary>
public class ConstructionScreenTests
{
    /// <summary>
    /// Holds one game run along with the objects the tests need from it. The constructor leaves the
    /// game in the construction phase, so a test can drag at once.
    /// </summary>
    private sealed class Screen : IDisposable
    {
        public Screen()
        {
            Run = new GameRun(startLevel: 0);
            Run.ReachLevel(0);
            Ui = Run.Find<UIManager>();
            Assert.True(Run.StepUntil(() => Ui.Phase == UIManager.LevelPhase.Construction, 1200), "construction never began");
            // Thirty more steps let the screen settle, since the positions for drags are read from
            // the live layout and camera.
            Run.Step(30);
            // These services belong to the level's scene, not to the engine's root, so they can be
            // fetched only once that scene is loaded.
            var scope = Run.Engine.Scenes.GetScene(GameScenes.Level(0))!.Services!;
            Input = scope.Get<ConstructionInputHandler>();
            Manager = scope.Get<ConstructionManager>();
        }

        public GameRun Run { get; }
        public UIManager Ui { get; }
        public ConstructionInputHandler Input { get; }
        public ConstructionManager Manager { get; }
        public Vehicle Craft => Manager.Craft;

        /// <summary>
        /// Reads the number shown on the palette cell, which falls when a part is placed and rises
        /// when it comes back.
        /// </summary>
        public int Left(string id) => Ui.cellsDict[id].DetailCount;

        public Vector2 PaletteCell(string id) => Ui.cellsDict[id].Object.RequireComponent<RectTransform>().ScreenRect.Center;

        /// <summary>
        /// Goes through the camera at the time of the call, so the position should be asked for
        /// when it is needed and not kept across a camera move.
        /// </summary>
        public Vector2 Cell(int x, int y) => Camera.Main!.WorldToScreen(Input.Cells[x, y].Transform.Position);

        /// <summary>With a mouse a part carried from the palette sits under the pointer, so the pointer ends on the cell.</summary>
        public void FromPalette(string id, int x, int y) => Run.Drag(PaletteCell(id), Cell(x, y));

        /// <summary>The pointer ends <paramref name="lift"/> of the window's height below the cell.</summary>
        public void FromPalette(string id, int x, int y, float lift) =>
            Run.Drag(PaletteCell(id), Cell(x, y) + new Vector2(0, lift * Run.Engine.ScreenHeight));

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void A_part_dragged_from_the_palette_onto_a_cell_is_placed_there_and_counted_off()
    {
        using var s = new Screen();
        int before = s.Left("wood_block");
        s.FromPalette("wood_block", 1, 0);
        Assert.IsType<FrameBlock>(s.Craft.GetDetail(1, 0, 0));
        Assert.Equal(before - 1, s.Left("wood_block"));
        // The drag must be fully over: a leftover state or held item would affect the next press.
        Assert.Equal("none", s.Input.CurrentStateName);
        Assert.Null(s.Input.CurrentItem);
    }

    /// <summary>A finger would hide the part, so on a touch screen it is carried a fifth of the screen above the finger;
    /// a mouse hides nothing and carries it under the pointer.</summary>
    [Theory]
    [InlineData(false, 0f, 1)]
    [InlineData(true, 0.2f, 1)]
    [InlineData(true, 0f, 2)]
    public void A_part_from_the_palette_lands_in_the_cell_under_the_carried_part_which_a_mouse_carries_under_the_pointer(bool touch, float lift, int landsAtY)
    {
        using var s = new Screen();
        // Set before the drag, since it decides where the part is carried. By touch, a pointer a
        // fifth of the height below cell (2, 1) lands the part there, while a pointer right on
        // that cell lands it one row higher, at y = 2.
        s.Run.Input.Touchscreen = touch;
        s.FromPalette("wood_block", 2, 1, lift);
        // Searches the whole grid rather than the expected cell alone, so a part dropped twice or
        // in a second place would also fail.
        var placed = Enumerable.Range(0, s.Craft.width).SelectMany(x => Enumerable.Range(0, s.Craft.height).Select(y => (x, y)))
            .Where(c => s.Craft.GetDetail(c.x, c.y, 0) != null).ToList();
        Assert.Equal([(2, landsAtY)], placed);
    }

    /// <summary>A window's frames may be shorter or longer than a physics step: the part still lands where the mouse
    /// let go of it, even when it is let go the moment the pointer arrives.</summary>
    [Theory]
    [InlineData(1f / 240)]
    [InlineData(1f / 144)]
    [InlineData(1f / 60)]
    [InlineData(1f / 25)]
    public void A_mouse_drops_a_part_on_the_cell_it_lets_go_over_whatever_the_frame_time(float frameTime)
    {
        using var s = new Screen();
        // Input is scheduled by frame: down at start, six moves, then up at start + 7 on the same
        // point as the last move. The part therefore gets only one frame between arrival and
        // release.
        int start = s.Run.Host.NextFrame;
        s.Run.Input.Down(start, s.PaletteCell("wood_block"));
        var from = s.PaletteCell("wood_block");
        var to = s.Cell(3, 1);
        for (int i = 1; i <= 6; i++)
            s.Run.Input.Move(start + i, Vector2.Lerp(from, to, i / 6f));
        s.Run.Input.Up(start + 7, to);
        // Twelve frames cover the eight that carry input and leave a few for the drop. The engine
        // is called directly so that the frame time can be chosen.
        for (int i = 0; i < 12; i++)
            s.Run.Engine.Frame(frameTime);

        Assert.IsType<FrameBlock>(s.Craft.GetDetail(3, 1, 0));
    }

    [Fact]
    public void A_placed_part_can_be_carried_to_another_cell_or_off_the_grid_back_to_the_palette()
    {
        using var s = new Screen();
        int full = s.Left("wood_block");
        s.FromPalette("wood_block", 0, 0);
        // Carrying a part within the grid frees the old cell and takes nothing more from the
        // palette, so the count stays at one below full.
        s.Run.Drag(s.Cell(0, 0), s.Cell(2, 0));
        Assert.Null(s.Craft.GetDetail(0, 0, 0));
        Assert.NotNull(s.Craft.GetDetail(2, 0, 0));
        Assert.Equal(full - 1, s.Left("wood_block"));

        // Dropping it 260 pixels below its cell puts it off the grid, which deletes it and returns
        // it to the count.
        s.Run.Drag(s.Cell(2, 0), s.Cell(2, 0) + new Vector2(0, -260));
        Assert.Null(s.Craft.GetDetail(2, 0, 0));
        Assert.Equal(full, s.Left("wood_block"));
    }

    [Fact]
    public void The_launch_button_can_be_pressed_exactly_while_a_pilot_is_on_the_grid()
    {
        using var s = new Screen();
        Assert.False(s.Ui.playButton!.Interactable);
        s.FromPalette("wood_block", 1, 1);
        s.FromPalette("pilot", 1, 1);
        Assert.IsType<Pilot>(s.Craft.GetDetail(1, 1, 1));
        Assert.True(s.Ui.playButton.Interactable);
        // The drag picks up the pilot and not the block, because the pilot is the topmost detail
        // in the cell.
        s.Run.Drag(s.Cell(1, 1), s.Cell(1, 1) + new Vector2(0, -300));
        Assert.Null(s.Craft.GetDetail(1, 1, 1));
        Assert.False(s.Ui.playButton.Interactable);
    }

    [Fact]
    public void Tapping_a_wheel_turns_it_to_its_next_neighbour()
    {
        using var s = new Screen();
        s.FromPalette("wood_block", 1, 1);
        s.FromPalette("wood_block", 0, 0);
        // The wheel's cell has a block above it and another to its left. It first joins the upper
        // one, and the tap moves the joint to the left, the only other neighbour.
        s.FromPalette("driven_wheel", 1, 0);
        var wheel = s.Craft.GetDetail(1, 0, 2)!;
        Assert.Equal(RelativePosition.UPPER, wheel.nodes[0].position);
        s.Run.Tap(s.Cell(1, 0));
        Assert.Equal(RelativePosition.LEFT, wheel.nodes[0].position);
    }

    [Fact]
    public void Presses_anywhere_and_at_any_time_do_no_harm()
    {
        using var s = new Screen();
        // The points include some outside the window on either side, and each is both tapped and
        // used as the start of a drag.
        foreach (var p in new[] { new Vector2(-50, -50), new Vector2(5000, 300), new Vector2(640, 360), new Vector2(10, 700) })
        {
            s.Run.Tap(p);
            s.Run.Drag(p, p + new Vector2(120, -80));
        }
        // A real part is let go far outside the window. The handler must still return to its idle
        // state, with no error logged.
        s.Run.Drag(s.PaletteCell("wood_block"), new Vector2(-400, -400));
        Assert.Equal("none", s.Input.CurrentStateName);
        Assert.DoesNotContain(s.Run.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_cell_under_a_carried_part_lights_up_once_the_part_arrives_even_if_the_finger_stopped_first()
    {
        using var s = new Screen();
        var from = s.PaletteCell("wood_block");
        var to = s.Cell(1, 1);
        // The pointer reaches the cell at start + 3 and then neither moves nor lifts. The
        // highlight therefore has to follow the part as it catches up, not the pointer's movement.
        int start = s.Run.Engine.Clock.FrameCount + 1;
        s.Run.Input.Down(start, from);
        s.Run.Input.Move(start + 2, from + new Vector2(40, -40));
        s.Run.Input.Move(start + 3, to);
        s.Run.Step(12);
        // Looks at the outlines of 4 columns and 3 rows, so a highlight left behind on a cell
        // passed on the way would fail as well.
        var lit = Enumerable.Range(0, 4).SelectMany(x => Enumerable.Range(0, 3).Select(y => (x, y))).Where(c => s.Input.Cells[c.x, c.y].outline!.ActiveSelf).ToList();
        Assert.Equal([(1, 1)], lit);
    }
}
