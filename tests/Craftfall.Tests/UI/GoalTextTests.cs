/*
 * Checks that GoalText.Describe words a target goal and a kill-all goal differently, using real
 * goal components in a bare scene.
 */
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.UI.Level;

namespace Craftfall.Tests.UI;

public class GoalTextTests
{
    [Fact]
    public void A_target_goal_asks_for_its_targets_although_it_reports_itself_as_kill_all()
    {
        using var f = new EngineFixture();
        f.LoadScene("Test0", _ => { });
        var targets = new SceneObject("goal").AddComponent<KillTargetLevelGoal>();
        var all = new SceneObject("goal").AddComponent<KillAllGoal>();
        // The reported name alone would lead to the kill-all words, so Describe must also consider
        // the goal itself.
        Assert.Equal(LevelGoals.KillAllGoal, targets.levelGoalName);
        Assert.Equal("Destroy the targets", GoalText.Describe(targets));
        Assert.Equal("Defeat every enemy", GoalText.Describe(all));
    }
}
