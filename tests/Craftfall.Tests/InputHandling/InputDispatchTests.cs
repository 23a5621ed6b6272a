/*
 * Checks how the input dispatcher turns presses, drags and taps into construction events, and when
 * it leaves them to the camera or the UI. Construction builds a small level with two cells, a
 * palette and a button; Listen then writes the events down as text, so a test compares the whole
 * sequence at once. Attach the listener before the first gesture, or its events are lost. A drag
 * that picks something up ends in an end or a stop event, while a refused one gives a single stop.
 */
using System.Numerics;
using Craftfall.Construction;
using Craftfall.GameFlow;
using Craftfall.InputHandling;
using Craftfall.Platform;
using Craftfall.Tests.CameraControl;

namespace Craftfall.Tests.InputHandling;

/// <summary>
/// World positions are turned into screen points with ScreenOf, after the camera has settled, since
/// the same cell lies elsewhere on the screen while the camera moves.
/// </summary>
public class InputDispatchTests
{
    /// <summary>What the dispatcher told construction, in order.</summary>
    private static List<string> Listen(LevelCameraFixture f)
    {
        var heard = new List<string>();
        f.Input.OnDragStarted += item => heard.Add($"start {Name(item)}");
        f.Input.OnDragEnded += item => heard.Add($"end {Name(item)}");
        f.Input.OnClicked += item => heard.Add($"click {Name(item)}");
        f.Input.OnStopInput += erase => heard.Add(erase ? "erase" : "stop");
        return heard;
    }

    /// <summary>
    /// The cells in these tests are components, so they appear under the name of their scene
    /// object, such as "full" or "palette"; an item that is no component falls back to its id.
    /// </summary>
    private static string Name(IConstructionItem item) => item is Component c ? c.Name : item.Id;

    /// <summary>A level in construction with a full cell at (0, 0), an empty one at (2, 0), and a palette at the bottom
    /// left holding one cell with <paramref name="stock"/> details.</summary>
    private static LevelCameraFixture Construction(int stock = 1)
    {
        var f = new LevelCameraFixture(build: () =>
        {
            TestCell.At(new Vector2(0, 0), holdsDetail: true).Object.Name = "full";
            TestCell.At(new Vector2(2, 0), holdsDetail: false).Object.Name = "empty";
            var canvas = UiKit.Canvas("UI");
            var panel = UiKit.Panel(canvas.Object, UiPlace.At(UiAnchor.BottomLeft, Vector2.Zero, new Vector2(400, 200)));
            var cell = UiKit.Element(panel.Object, "palette", UiPlace.Centered(new Vector2(160, 160)));
            cell.Object.AddComponent<TestPaletteCell>().Count = stock;
            cell.Object.AddComponent(new Image());
            UiKit.Button(canvas.Object, "Play", () => { }, UiPlace.At(UiAnchor.TopRight, Vector2.Zero, new Vector2(300, 150)));
        });
        // The middle lies half way between the cells at (0, 0) and (2, 0). The second of settling
        // lets the camera come to rest, so that screen points computed afterwards stay true.
        f.Site.MiddleOfConstruction = new Vector2(1, 0);
        f.Start();
        f.Settle(1);
        return f;
    }

    /// <summary>
    /// Screen points in pixels, with Y growing downwards. The palette cell is centred in a 400 by
    /// 200 panel, at 200 and 100 from the bottom left corner; at a scale of two thirds that is 133
    /// across and about 67 up, hence 720 - 67 = 653. These must be changed together with the layout
    /// in Construction.
    /// </summary>
    private static readonly Vector2 palette = new(133, 653);
    private static readonly Vector2 playButton = new(1180, 50);
    private static readonly Vector2 emptySpace = new(640, 100);

    [Theory]
    [InlineData("palette", 1, "start palette")]
    [InlineData("palette", 0, "stop")]
    [InlineData("full", 1, "start full")]
    [InlineData("empty", 1, "stop")]
    [InlineData("space", 1, "stop")]
    public void During_construction_a_drag_picks_up_only_from_stock_or_from_a_full_cell(string from, int stock, string expected)
    {
        using var f = Construction(stock);
        var heard = Listen(f);
        // Kept for comparison at the end: a refused drag must not turn into a pan, so the camera
        // may not move for any of the rows.
        var camera = f.CameraPosition;
        var start = from switch
        {
            "palette" => palette,
            "full" => f.ScreenOf(new Vector2(0, 0)),
            "empty" => f.ScreenOf(new Vector2(2, 0)),
            _ => emptySpace,
        };

        f.Press(start);
        f.MoveTo(start + new Vector2(0, -200), 10);

        // The pointer is still down here, so the one event heard comes from the start of the drag
        // and not from its release.
        Assert.Equal([expected], heard);
        f.Settle(1);
        Assert.Equal(camera, f.CameraPosition);
    }

    /// <summary>
    /// Follows the highlight over four moves: onto the full cell, onto the empty one, off both, and
    /// back to the empty one. At most one of the two cells is lit at a time, and the release puts
    /// the light out again.
    /// </summary>
    [Fact]
    public void A_construction_drag_highlights_the_cell_under_the_detail_and_ends_on_it_even_when_it_is_empty()
    {
        using var f = Construction();
        var heard = Listen(f);
        var cells = f.Scene.FindComponents<TestCell>();
        var empty = cells.Single(c => c.Name == "empty");
        var full = cells.Single(c => c.Name == "full");
        // The dragged detail hangs where the drag and drop display puts it: here, right under the pointer.
        f.Input.CarryWith(new CarriedAt(() => f.Mouse.Position));

        f.Press(palette);
        f.MoveTo(f.ScreenOf(new Vector2(0, 0)), 10);
        Assert.True(full.Highlighted);
        f.MoveTo(f.ScreenOf(new Vector2(2, 0)), 5);
        Assert.False(full.Highlighted);
        Assert.True(empty.Highlighted);
        f.MoveTo(f.ScreenOf(new Vector2(1, 3)), 5);
        Assert.False(empty.Highlighted);
        f.MoveTo(f.ScreenOf(new Vector2(2, 0)), 5);
        f.Release();

        Assert.Equal(["start palette", "end empty"], heard);
        Assert.False(empty.Highlighted);
    }

    [Fact]
    public void The_carried_detail_not_the_pointer_decides_the_cell_it_is_over_and_dropped_on()
    {
        using var f = Construction();
        var heard = Listen(f);
        var cells = f.Scene.FindComponents<TestCell>();
        var empty = cells.Single(c => c.Name == "empty");
        // The swing is the distance between the two cells measured on the screen. With the pointer
        // over the full cell, the detail therefore hangs over the empty one, and the two possible
        // answers can be told apart.
        var full = cells.Single(c => c.Name == "full");
        // The detail swings two cells to the right of the pointer.
        var swing = f.ScreenOf(new Vector2(2, 0)) - f.ScreenOf(new Vector2(0, 0));
        f.Input.CarryWith(new CarriedAt(() => f.Mouse.Position + swing));

        f.Press(palette);
        f.MoveTo(f.ScreenOf(new Vector2(0, 0)), 10);
        Assert.False(full.Highlighted);
        Assert.True(empty.Highlighted);
        f.Release();

        Assert.Equal(["start palette", "end empty"], heard);
    }

    /// <summary>
    /// Asks the function anew on each call, so the carried point follows the mouse as it moves.
    /// Carried and dropped points are the same here.
    /// </summary>
    private sealed class CarriedAt(Func<Vector2> at) : IDragPointer
    {
        public Vector2 Carried() => at();
        public Vector2 Dropped() => at();
    }

    [Fact]
    public void A_mirror_arrow_over_a_cell_takes_its_taps_but_drops_go_through_it_to_the_cell()
    {
        using var f = Construction();
        var heard = Listen(f);
        // Like a cell's mirror arrow: a small circle on the cells' layer that overlaps the cell's top edge.
        var arrow = new SceneObject("Arrow") { Layer = PhysicsLayers.CraftCells };
        arrow.Transform.Position = new Vector2(0, 0.5f);
        arrow.AddComponent<CircleCollider>().Radius = 0.3f;
        f.Host.Step();
        // The arrow reaches from y = 0.2 to 0.8 at x = 0, so 0.4 falls on both the arrow and the
        // cell, while -0.3 in the second tap is on the cell alone.
        var onArrow = f.ScreenOf(new Vector2(0, 0.4f));

        f.Tap(onArrow);
        f.Tap(f.ScreenOf(new Vector2(0, -0.3f)));
        f.Drag(palette, onArrow);

        // The single click comes from the second tap; the first one went to the arrow. The drag
        // ends on the full cell although it was dropped at the same point as that first tap.
        Assert.Equal(["click full", "start palette", "end full"], heard);
    }

    /// <summary>
    /// The point (1, 4) lies clear of both cells, so the pick-up is followed by a stop and not by
    /// an end with no item.
    /// </summary>
    [Fact]
    public void A_construction_drag_dropped_off_the_cells_stops_without_a_target()
    {
        using var f = Construction();
        var heard = Listen(f);

        f.Drag(f.ScreenOf(new Vector2(0, 0)), f.ScreenOf(new Vector2(1, 4)));

        Assert.Equal(["start full", "stop"], heard);
    }

    /// <summary>
    /// Once refused at its start, a drag stays refused: passing over the full cell does not light
    /// it, and releasing there adds no second stop.
    /// </summary>
    [Fact]
    public void A_refused_drag_neither_highlights_cells_nor_drops_on_them()
    {
        using var f = Construction();
        var heard = Listen(f);
        var full = f.Scene.FindComponents<TestCell>().Single(c => c.Name == "full");

        f.Press(emptySpace);
        f.MoveTo(f.ScreenOf(new Vector2(0, 0)), 10);
        Assert.False(full.Highlighted);
        f.Release();

        Assert.Equal(["stop"], heard);
    }

    /// <summary>
    /// Taps the empty cell, the full one and open space in turn. Just the full cell answers, and
    /// starting the game makes no difference to that.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_on_a_full_cell_is_a_click_in_every_phase(bool gamePhase)
    {
        using var f = Construction();
        var heard = Listen(f);
        if (gamePhase)
            f.LevelManager.StartGame();

        f.Tap(f.ScreenOf(new Vector2(2, 0)));
        f.Tap(f.ScreenOf(new Vector2(0, 0)));
        f.Tap(emptySpace);

        Assert.Equal(["click full"], heard);
    }

    [Fact]
    public void A_press_on_a_button_belongs_to_the_ui_even_over_a_cell()
    {
        using var f = Construction();
        var heard = Listen(f);
        // Put the full cell right under the play button.
        f.Scene.FindComponents<TestCell>().Single(c => c.Name == "full").Transform.Position = f.Camera.ScreenToWorld(playButton);
        // The cell has been moved through the camera's screen-to-world mapping, so it lies exactly
        // under the button; the step lets the move take effect before the pointer is used.
        f.Host.Step();

        f.Tap(playButton);
        f.Drag(playButton, playButton + new Vector2(-300, 300));

        Assert.Empty(heard);
        // The two texts must match the log lines letter for letter, capitals included, or this
        // check would pass without testing anything.
        Assert.DoesNotContain(f.Log.Lines, l => l.Text is "OnPointerClick" or "OnBEginDrag");
    }

    [Theory]
    [InlineData("game")]
    [InlineData("map watched")]
    public void Once_construction_input_is_off_drags_pan_instead_of_picking_up(string why)
    {
        using var f = Construction();
        var heard = Listen(f);
        // Passing true to SetConstructionInput takes construction drags away, the reverse of what
        // its name suggests, and false gives them back. Both cases here must lead to the same
        // result.
        if (why == "game")
            f.LevelManager.StartGame();
        else
            f.Input.SetConstructionInput(true);
        var pans = new List<Vector2>();
        f.Input.InputHandler.OnMoved += pans.Add;

        // The drag starts on the full cell, where it would pick the detail up if construction
        // input were still on. It must raise pans instead, with X below zero for a drag to the
        // right.
        f.Drag(f.ScreenOf(new Vector2(0, 0)), f.ScreenOf(new Vector2(0, 0)) + new Vector2(100, 0));

        Assert.Empty(heard);
        Assert.NotEmpty(pans);
        Assert.All(pans, p => Assert.True(p.X < 0, $"a drag to the right shifts the camera left, not by {p}"));
    }

    /// <summary>
    /// Repeats the drag from the full cell after switching off and on again. Hearing both the start
    /// and the stop shows that the pick-up and the drop work once more.
    /// </summary>
    [Fact]
    public void Map_watching_ended_during_construction_gives_construction_drags_back()
    {
        using var f = Construction();
        var heard = Listen(f);
        f.Input.SetConstructionInput(true);
        f.Input.SetConstructionInput(false);

        f.Drag(f.ScreenOf(new Vector2(0, 0)), emptySpace);

        Assert.Equal(["start full", "stop"], heard);
    }

    /// <summary>
    /// No drag is under way, so this also shows that erasing needs none: the same stop event is
    /// raised, with its flag set to true.
    /// </summary>
    [Fact]
    public void Erasing_is_a_stop_with_erase()
    {
        using var f = Construction();
        var heard = Listen(f);

        f.Input.EraseDetail();

        Assert.Equal(["erase"], heard);
    }
}
