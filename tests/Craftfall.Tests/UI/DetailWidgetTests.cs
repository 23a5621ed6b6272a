/*
 * Checks the widgets that stand for details on the level screen: the palette cells offered while
 * building, the play buttons used after launch, and the panel of craft tools. Each test makes its
 * own LevelScreenRun, usually starts construction, hands kinds and counts or activated details to
 * the screen, and then reads colours, texts and rectangles back from the live widgets. Where
 * layout or a tap is involved the run is stepped first, while changes made directly on a cell or a
 * detail are expected to show without a step.
 */
using Craftfall.Construction;
using Craftfall.Platform;
using Craftfall.UI.Level;
using Craftfall.Vehicles;

namespace Craftfall.Tests.UI;

public class DetailWidgetTests
{
    /// <summary>
    /// Sets the count for one kind, steps once so that the cell is built and laid out, and looks
    /// the cell up by id. A second call with another id is expected to leave the first cell in
    /// place, which the pointer test relies on.
    /// </summary>
    private static UIDetailCell Cell(LevelScreenRun f, string id, int count)
    {
        f.Ui.SetDetailCells(new() { [f.Kind(id)] = count });
        f.Run.Step();
        return f.Ui.cellsDict[id];
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void A_palette_cell_with_nothing_left_is_half_transparent_and_offers_nothing(int count, bool offers)
    {
        using var f = new LevelScreenRun();
        f.StartConstruction();
        var cell = Cell(f, "wheel", count);

        Assert.Equal(offers, cell.Active);
        // Only the alpha changes, to 0.5, and zero and negative counts are treated alike. The text
        // still shows the count as it is, so -1 reads "-1".
        Assert.Equal(offers ? Color.White : new Color(1, 1, 1, 0.5f), cell.detailImage!.Color);
        Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), cell.text!.Value);
        Assert.Same(f.Kind("wheel").sprite, ((IConstructionItem)cell).Sprite);
    }

    [Fact]
    public void A_cell_raised_from_zero_to_one_is_drawn_in_full_colour_again()
    {
        using var f = new LevelScreenRun();
        f.StartConstruction();
        var cell = Cell(f, "engine", 0);
        // The count is set on the existing cell with no step after it, so the cell has to redraw
        // from the setter.
        cell.DetailCount = 1;
        Assert.True(cell.Active);
        Assert.Equal(Color.White, cell.detailImage!.Color);
        Assert.Equal("1", cell.text!.Value);
    }

    [Fact]
    public void The_construction_input_finds_the_cell_as_the_topmost_widget_under_the_pointer()
    {
        using var f = new LevelScreenRun();
        f.StartConstruction();
        var wheel = Cell(f, "wheel", 2);
        var engine = Cell(f, "engine", 1);

        foreach (var cell in new[] { wheel, engine })
        {
            // The rectangles are read after both cells exist, since adding the second may move the
            // first.
            var rect = cell.GetComponent<RectTransform>()!.ScreenRect;
            // The middle, and the count badge at the corner: both belong to the cell.
            Assert.Same(cell, f.TopmostAt(rect.Center)!.GetComponent<UIDetailCell>());
            // Four units in from the far corner on both axes, because a point right on the edge
            // might not count as inside.
            Assert.Same(cell, f.TopmostAt(rect.Max - new System.Numerics.Vector2(4))!.GetComponent<UIDetailCell>());
        }
        // The wheel was added first, so it stands wholly to the left of the engine.
        Assert.True(wheel.GetComponent<RectTransform>()!.ScreenRect.Max.X < engine.GetComponent<RectTransform>()!.ScreenRect.X);
        Assert.True(wheel.GetComponent<RectTransform>()!.Rect.Width >= 96);
    }

    [Theory]
    [InlineData(1280, 720, 4)]
    [InlineData(1280, 720, 16)]
    [InlineData(2400, 1080, 16)]
    [InlineData(1024, 768, 16)]
    [InlineData(800, 600, 16)]
    public void A_full_palette_keeps_to_one_row_of_full_sized_cells_and_pages_through_the_kinds_that_do_not_fit(int width, int height, int kinds)
    {
        using var f = new LevelScreenRun();
        // The size is set before construction starts, so the palette is filled and laid out for
        // this screen.
        f.Run.Engine.Resize(width, height);
        f.StartConstruction();
        var all = f.Database.detailsById.Values.Take(kinds).ToDictionary(k => k, _ => 1);
        // Take would quietly return fewer if the database held too few kinds, and the case would
        // then test less than it says.
        Assert.Equal(kinds, all.Count);
        f.Ui.SetDetailCells(all);
        f.Run.Step();

        var palette = f.Ui.craftDetails!;
        // There is more than one page exactly when the kinds do not fit in a single row.
        Assert.Equal(kinds > palette.PerRow, palette.PageCount > 1);
        var launch = f.Ui.playButton!.GetComponent<RectTransform>()!.ScreenRect;
        var seen = new List<string>();
        for (int page = 0; page < palette.PageCount; page++)
        {
            // Page 0 is already open, so the first tap comes before the second round. Single also
            // demands that just one button has this name.
            if (page > 0)
                f.Tap(f.Scene.FindComponents<Button>().Single(b => b.Object.Name == "PaletteNext"));
            Assert.Equal(page, palette.Page);
            // The dictionary can hold cells that are not on the open page, so only those active in
            // the hierarchy are measured.
            var shown = f.Ui.cellsDict.Values.Where(c => c.Object.ActiveInHierarchy).Select(c => c.GetComponent<RectTransform>()!).ToList();
            var plate = palette.plate!.ScreenRect;
            Assert.All(shown, c => Assert.True(c.Rect.Width >= 96 && c.Rect.Height >= 96));
            Assert.All(shown, c => Assert.True(c.ScreenRect.Max.X < launch.X, "a cell under the launch button"));
            Assert.All(shown, c => Assert.True(plate.Contains(c.ScreenRect.Min) && plate.Contains(c.ScreenRect.Max), "a cell outside its plate"));
            // One distinct Y means one row. An empty page would fail here too, although the
            // Assert.All checks above would pass on it.
            Assert.Single(shown.Select(c => c.ScreenRect.Y).Distinct());
            for (int i = 0; i < shown.Count; i++)
                for (int j = i + 1; j < shown.Count; j++)
                    Assert.False(Overlap(shown[i].ScreenRect, shown[j].ScreenRect), $"cells {i} and {j} overlap");
            // At 1280 by 720 the limit is 921600 / 3 = 307200 square units.
            Assert.True(plate.Width * plate.Height < width * height / 3f, "the palette covers more than a third of the screen");
            // Cells keep the order they were given in, from the left.
            Assert.Equal(shown.OrderBy(c => c.ScreenRect.X).Select(c => c.Object.GetComponent<UIDetailCell>()!.Id), shown.Select(c => c.Object.GetComponent<UIDetailCell>()!.Id));
            // Ids are gathered page by page, so the comparison after the loop proves that each
            // kind turned up once, in the given order, with none lost at a page break.
            seen.AddRange(shown.Select(c => c.Object.GetComponent<UIDetailCell>()!.Id));
        }
        Assert.Equal(all.Keys.Select(k => k.name), seen);
        var turning = f.Scene.FindComponents<Button>().Where(b => b.Object.Name is "PalettePrevious" or "PaletteNext").ToList();
        // The two turning buttons exist only when there is something to turn to.
        Assert.Equal(palette.PageCount > 1 ? 2 : 0, turning.Count);
        if (palette.PageCount > 1)
        {
            // The loop ended on the last page, so next must be disabled and previous must go back
            // one: with 3 pages, from index 2 to PageCount - 2 = 1.
            Assert.False(turning.Single(b => b.Object.Name == "PaletteNext").Interactable, "a next page after the last");
            f.Tap(turning.Single(b => b.Object.Name == "PalettePrevious"));
            Assert.Equal(palette.PageCount - 2, palette.Page);
        }
    }

    /// <summary>
    /// The comparisons are strict, so cells that merely touch do not overlap: with a.Max.X and b.X
    /// both at 100, b.X &lt; a.Max.X is false.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

    [Fact]
    public void Selecting_a_cell_outlines_it_until_it_is_let_go()
    {
        using var f = new LevelScreenRun();
        f.StartConstruction();
        var cell = Cell(f, "wheel", 2);
        Assert.False(cell.outline!.Enabled);
        cell.Select(true);
        Assert.True(cell.outline.Enabled);
        cell.Select(false);
        Assert.False(cell.outline.Enabled);
    }

    [Fact]
    public void A_play_button_serving_two_engines_toggles_both_and_goes_once_both_are_gone()
    {
        using var f = new LevelScreenRun();
        f.StartConstruction();
        f.Launch();
        var a = CountingActivated.Make("engine A");
        var b = CountingActivated.Make("engine B");
        // The two lists are matched by position. Naming the same kind twice must give one shared
        // button, which Single confirms below.
        f.Ui.SetPlayButtons([f.Kind("engine"), f.Kind("engine")], [a, b]);
        f.Run.Step();
        var button = (PlayActivateButton)f.Ui.playDetails!.details.Single();
        int gone = 0;
        button.OnInactive = () => gone++;

        f.Tap(button);
        Assert.Equal((1, 1), (a.Toggles, b.Toggles));
        Assert.Equal(PlayActivateButton.OnColor, button.activeIcon!.Color);

        // With A gone the button stays for B, and the next tap reaches B alone: the toggles go
        // from (1, 1) to (1, 2).
        a.Deactivate();
        Assert.True(button.Object.ActiveSelf);
        Assert.Equal(0, gone);
        f.Tap(button);
        Assert.Equal((1, 2), (a.Toggles, b.Toggles));

        // Losing the last detail hides the button, calls OnInactive exactly once and brings the
        // panel's shown count to 0.
        b.Deactivate();
        Assert.False(button.Object.ActiveSelf);
        Assert.Equal(1, gone);
        Assert.Equal(0, f.Ui.playDetails.ShownCount);
    }

    [Fact]
    public void The_state_light_is_red_at_rest_and_follows_the_details()
    {
        using var f = new LevelScreenRun();
        f.StartConstruction();
        var act = CountingActivated.Make("engine");
        f.Ui.SetPlayButtons([f.Kind("engine")], [act]);
        var button = (PlayActivateButton)f.Ui.playDetails!.details.Single();

        Assert.Equal(PlayActivateButton.OffColor, button.activeIcon!.Color);
        // The detail is toggled directly, not through a tap, so the light has to listen to the
        // detail and not to its own presses.
        act.Toggle();
        Assert.Equal(PlayActivateButton.OnColor, button.activeIcon.Color);
        act.Toggle();
        Assert.Equal(PlayActivateButton.OffColor, button.activeIcon.Color);
    }

    [Fact]
    public void A_detail_with_a_gauge_shows_it_on_a_slider_that_follows_its_level()
    {
        using var f = new LevelScreenRun();
        f.StartConstruction();
        var plain = CountingActivated.Make("engine");
        // The capacity of 8 is expected both as the slider's maximum and as its starting value, so
        // the gauge begins full.
        var battery = new SceneObject("battery").AddComponent(new GaugedActivated { Capacity = 8, Single = true });
        f.Ui.SetPlayButtons([f.Kind("engine"), f.Kind("battery")], [plain, battery]);
        var buttons = f.Ui.playDetails!.details.Cast<PlayActivateButton>().ToList();

        // The buttons come in the order of the lists: the plain engine hides its slider and the
        // battery shows one.
        Assert.False(buttons[0].paramSlider!.Object.ActiveSelf);
        var slider = buttons[1].paramSlider!;
        Assert.True(slider.Object.ActiveSelf);
        Assert.Equal(8, slider.MaxValue);
        Assert.Equal(8, slider.Value);
        battery.Gauge(3);
        Assert.Equal(3, slider.Value);
    }

    /// <summary>
    /// RIGHT is drawn by mirroring the picture, with an x scale of -1 and no turn, while UP and
    /// DOWN turn it without mirroring.
    /// </summary>
    [Theory]
    [InlineData(Rotation.UP, -90f, 1f)]
    [InlineData(Rotation.DOWN, 90f, 1f)]
    [InlineData(Rotation.RIGHT, 0f, -1f)]
    [InlineData(Rotation.LEFT, 0f, 1f)]
    public void A_play_button_with_no_details_turns_its_picture_by_the_orientation(Rotation rotation, float degrees, float xScale)
    {
        using var f = new LevelScreenRun();
        var factory = f.Scope.Get<PlayActivateButton.Factory>();
        var button = factory.Create(f.Kind("tail_pipe"), rotation, []);
        // Both sides are normalized so that equal directions written differently, such as -90 and
        // 270, compare as equal.
        Assert.Equal(Transform.NormalizeDegrees(degrees), Transform.NormalizeDegrees(button.image!.Transform.LocalRotation));
        Assert.Equal(xScale, button.image.Transform.LocalScale.X);
        Assert.Same(f.Kind("tail_pipe").sprite, button.image.Sprite);
    }

    /// <summary>
    /// Rotation.LEFT alone would give 0 degrees and an x scale of 1, as the test above shows, so
    /// the -90 and -1 of the second case can only come from the detail itself.
    /// </summary>
    [Theory]
    [InlineData(45f, 1f, 1f)]
    [InlineData(-90f, -1f, -1f)]
    public void A_play_button_pictures_its_details_as_the_first_one_faces(float visualTurn, float detailXScale, float pictureXScale)
    {
        using var f = new LevelScreenRun();
        var act = CountingActivated.Make("tail pipe", Rotation.LEFT);
        // The turn is read from the visual object and the mirroring from the detail's own
        // transform, so the test sets them on different objects.
        act.visualObject = new SceneObject("look", act.Object);
        act.visualObject.Transform.LocalRotation = visualTurn;
        act.Transform.LocalScale = new(detailXScale, 1);
        var factory = f.Scope.Get<PlayActivateButton.Factory>();

        var button = factory.Create(f.Kind("tail_pipe"), Rotation.LEFT, [act]);

        Assert.Equal(Transform.NormalizeDegrees(visualTurn), Transform.NormalizeDegrees(button.image!.Transform.LocalRotation));
        Assert.Equal(pictureXScale, button.image.Transform.LocalScale.X);
    }

    [Fact]
    public void A_panel_lookup_for_an_id_no_element_has_gives_false_and_none()
    {
        using var f = new LevelScreenRun();
        f.StartConstruction();
        Cell(f, "wheel", 1);
        var panel = f.Ui.craftDetails!;

        Assert.False(panel.TryGetDetail("laser", out var none));
        Assert.Null(none);
        Assert.False(panel.TryGetDetailTransform("", out var noTransform));
        Assert.Null(noTransform);
        // The lookup that succeeds shows that the panel was filled, so the misses above are not
        // those of an empty panel.
        Assert.True(panel.TryGetDetail("wheel", out var wheel));
        Assert.Equal("wheel", wheel!.Id);
    }

    [Fact]
    public void The_craft_tools_show_the_clear_control_and_make_undo_and_redo_pressable_on_their_own()
    {
        using var f = new LevelScreenRun();
        var panel = f.Ui.GetComponent<DeleteUndoPanel>()!;
        bool Pressable(SceneObject o) => o.GetComponent<Button>()!.Interactable;
        panel.SetDeleteUndoState(true);
        panel.SetUndoRedoState(true, false);
        Assert.Equal((true, true, false), (panel.delete!.ActiveSelf, Pressable(panel.undo!), Pressable(panel.redo!)));
        panel.SetInactiveState();
        // Hiding the clear control must not block undo and redo, which still take the state given
        // to them afterwards.
        panel.SetUndoRedoState(false, true);
        Assert.Equal((false, false, true), (panel.delete.ActiveSelf, Pressable(panel.undo!), Pressable(panel.redo!)));
    }
}
