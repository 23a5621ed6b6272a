/*
 * Builds a small craft in level 0, restarts the level by either of two routes and compares the
 * parts before and after. Restart performs the route, and Parts turns the craft into a list of
 * texts that can be compared across the reload. The same GameRun carries on through the restart,
 * with a second LevelRun attached to it for the reloaded level.
 */
using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.UI;
using Craftfall.UI.Level;

namespace Craftfall.Tests.GameFlow;

/// <summary>Restarting a level while its craft is being built.</summary>
public class RestartTests
{
    /// <summary>
    /// Only buttons active in the hierarchy count, and Single throws when none or several of them
    /// match.
    /// </summary>
    private static Button ButtonIn(Scene scene, Func<Button, bool> which) =>
        scene.FindComponents<Button>().Single(b => b.Object.ActiveInHierarchy && which(b));

    /// <summary>The restart button at the top left, or Restart on the pause menu that Esc opens.</summary>
    private static void Restart(LevelRun level, bool fromPauseMenu)
    {
        if (!fromPauseMenu)
        {
            level.Tap(ButtonIn(level.Scene, b => b.Object.Name == UiIcons.Restart.name));
            return;
        }
        level.PressKey(Key.ESCAPE);
        Assert.True(level.Run.StepUntil(() => level.Run.IsLoaded(GameScenes.LevelMenu), 10), "the pause menu did not open");
        level.Run.Step();
        var menu = level.Run.Engine.Scenes.GetScene(GameScenes.LevelMenu)!;
        level.Tap(ButtonIn(menu, b => b.GetComponentInChildren<Text>()?.Value == "Restart"));
    }

    /// <summary>
    /// Each part becomes a text such as wood_block@1,1. The order of the list counts in the
    /// comparison; rotation is left out.
    /// </summary>
    private static List<string> Parts(LevelRun level) =>
        level.Craft.GetDetailDataCollection().detailDatas.Select(d => $"{d.id}@{d.position.x},{d.position.y}").ToList();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_restart_while_building_comes_back_to_the_craft_being_built(bool fromPauseMenu)
    {
        // Both LevelRun objects use this one run, so the run itself is disposed, once, in the
        // finally block.
        var level = new LevelRun();
        var run = level.Run;
        try
        {
            level.Place(("wood_block", 1, 1), ("pilot", 1, 1), ("wood_block", 2, 1), ("driven_wheel", 2, 0));
            var built = Parts(level);

            Restart(level, fromPauseMenu);
            // Seeing the loading scene proves that the level was really reloaded; without this the
            // craft could be compared with its untouched self.
            Assert.True(run.StepUntil(() => run.IsLoaded(GameScenes.Loading), 30), "the restart did not reload the level");
            var again = new LevelRun(0, run);
            Assert.Equal(built, Parts(again));
            Assert.DoesNotContain(run.Log.Lines, l => l.Level == LogLevel.Error);
        }
        finally
        {
            run.Dispose();
        }
    }
}
