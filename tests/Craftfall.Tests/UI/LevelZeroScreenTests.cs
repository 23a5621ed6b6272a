using System.Numerics;
using Craftfall.Construction;
using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.UI;
using Craftfall.UI.Level;

namespace Craftfall.Tests.UI;

/// <summary>The screen of the real level 0, built and launched with the mouse.</summary>
public class LevelZeroScreenTests
{
    private static Vector2 Centre(Component widget) => widget.Object.RequireComponent<RectTransform>().ScreenRect.Center;

    [Fact]
    public void A_craft_built_from_the_palette_and_launched_gets_a_play_button_per_powered_kind_that_switches_it()
    {
        using var run = new GameRun(startLevel: 0);
        run.ReachLevel(0);
        var ui = run.Find<UIManager>();
        Assert.True(run.StepUntil(() => ui.Phase == UIManager.LevelPhase.Construction, 1200), "construction never began");
        run.Step(30);
        var cells = run.Engine.Scenes.GetScene(GameScenes.Level(0))!.Services!.Get<ConstructionInputHandler>().Cells;
        // With a mouse, a part carried from the palette sits under the pointer.
        void Place(string id, int x, int y) =>
            run.Drag(Centre(ui.cellsDict[id]), Camera.Main!.WorldToScreen(cells[x, y].Transform.Position));

        foreach (int x in new[] { 0, 1, 2 })
            Place("wood_block", x, 1);
        Place("pilot", 1, 1);
        Place("engine", 0, 1);
        Place("driven_wheel", 0, 0);
        Place("driven_wheel", 2, 0);
        Assert.Equal(0, ui.cellsDict["pilot"].DetailCount);
        Assert.True(ui.playButton!.Interactable);

        run.Tap(Centre(ui.playButton));
        Assert.Equal(UIManager.LevelPhase.Play, ui.Phase);
        run.Step();
        var buttons = ui.playDetails!.details.Cast<PlayActivateButton>().ToList();
        // In the order of the craft's cells (column by column from the left, bottom up), whatever order it was built in:
        // the launched craft is built again from its record, as its replay builds it.
        Assert.Equal(["driven_wheel", "engine"], buttons.Select(b => b.Id));
        Assert.Equal([2, 1], buttons.Select(b => b.Actives.Count));
        Assert.All(buttons, b => Assert.Equal(PlayActivateButton.OffColor, b.activeIcon!.Color));

        run.Tap(Centre(buttons[1]));
        Assert.Equal(PlayActivateButton.OnColor, buttons[1].activeIcon!.Color);
        Assert.DoesNotContain(run.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
