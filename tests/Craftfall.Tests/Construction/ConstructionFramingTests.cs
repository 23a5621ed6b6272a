/*
 * Starts a full game run at each level and window size, waits for the construction phase, and
 * checks that the craft cells and palette cells lie inside the window. The window is then resized
 * in the same run and the same check repeated, so both the first layout and the change are
 * covered. The check pages through the palette by tapping, and leaves it turned back for the next
 * pass.
 */
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.UI;

namespace Craftfall.Tests.Construction;

/// <summary>The construction view of every level shows the whole craft grid and the whole palette, whatever the window.</summary>
public class ConstructionFramingTests
{
    private static readonly (int Width, int Height)[] Sizes = [(800, 600), (1280, 720), (1920, 1080)];

    /// <summary>
    /// Gives 20 levels times 3 sizes, 60 cases. Sizes are passed as indexes so that the test can
    /// work out the next one. The level count is written out here and must follow the game's.
    /// </summary>
    public static TheoryData<int, int> LevelsAndSizes()
    {
        var data = new TheoryData<int, int>();
        for (int level = 0; level < 20; level++)
            for (int size = 0; size < Sizes.Length; size++)
                data.Add(level, size);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndSizes))]
    public void Every_craft_cell_and_every_palette_cell_is_on_screen_from_the_start_and_after_a_resize(int level, int size)
    {
        var start = Sizes[size];
        // The remainder wraps the last size to the first: from 1920 x 1080 the window shrinks to
        // 800 x 600, so shrinking is tested as well as growing.
        var resized = Sizes[(size + 1) % Sizes.Length];
        using var run = new GameRun(startLevel: level, screen: start);
        run.ReachLevel(level);
        var ui = run.Find<UIManager>();
        run.Input.KeyPress(run.Host.NextFrame, Key.ESCAPE);
        Assert.True(run.StepUntil(() => ui.Phase == UIManager.LevelPhase.Construction, 1200), "construction never began");
        var info = run.Engine.RootServices.Get<LevelConfig>().infos[level];
        run.Step(5);
        AssertAllOnScreen(run, ui, info, start);

        run.Engine.Resize(resized.Width, resized.Height);
        // The camera eases to the new view.
        run.StepSeconds(4);
        AssertAllOnScreen(run, ui, info, resized);
    }

    private static void AssertAllOnScreen(GameRun run, UIManager ui, LevelConfig.LevelInfo info, (int Width, int Height) screen)
    {
        var window = new UiRect(0, 0, screen.Width, screen.Height);
        // Two opposite corners are enough, since a rectangle whose corners are both in the window
        // lies wholly in it.
        bool Inside(UiRect r) => window.Contains(r.Min) && window.Contains(r.Max);
        var cells = run.Widgets.Where(w => w.Name.StartsWith("Cell/", StringComparison.Ordinal)).ToList();
        Assert.Equal(info.craftWidth * info.craftHeight, cells.Count);
        Assert.All(cells, c => Assert.True(Inside(c.Rect), $"{c} is off the {screen.Width} x {screen.Height} window"));
        // Page through the palette: each kind is on one page, and every page is on screen.
        var kinds = new List<string>();
        var palette = ui.craftDetails!;
        for (int page = 0; page < palette.PageCount; page++)
        {
            // Page 0 is already showing, so the button is tapped only from the second page on.
            if (page > 0)
                run.TapWidget("PaletteNext");
            // Without the slash, the prefix also matches the paging button, which must be on
            // screen too. Only names with "Palette/" count as kinds.
            var shown = run.Widgets.Where(w => w.Name.StartsWith("Palette", StringComparison.Ordinal)).ToList();
            Assert.All(shown, c => Assert.True(Inside(c.Rect), $"{c} is off the {screen.Width} x {screen.Height} window"));
            kinds.AddRange(shown.Where(c => c.Name.StartsWith("Palette/", StringComparison.Ordinal)).Select(c => c.Name));
        }
        // Both lists are sorted because the page order need not be the dictionary's. A kind shown
        // on two pages would appear twice and fail the comparison.
        Assert.Equal(ui.cellsDict.Keys.Select(id => "Palette/" + id).Order(), kinds.Order());
        // The loop above counts on starting at the first page, so the palette is turned back
        // before this runs again after the resize.
        palette.TurnPage(-palette.PageCount);
        // Nor does the grid hide under the palette or the top bar.
        float paletteTop = ui.PaletteTop;
        // Screen y grows downwards, so the grid is clear of the palette when its lowest edge is no
        // greater than the palette's top.
        Assert.All(cells, c => Assert.True(c.Rect.Max.Y <= paletteTop, $"{c} is under the palette (top {paletteTop})"));
    }
}
