/*
 * Launches a 3 by 2 frame, with or without one detail cut off from the pilot, and reads the star
 * of a NotDestructedGoal from the goal manager.
 */
using System.Numerics;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.Tests.Support;

namespace Craftfall.Tests.Level;

/// <summary>The goal that judges the launched craft as a whole when the level is won.</summary>
public class CraftGoalTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Arriving_in_one_piece_is_met_only_when_no_detail_of_the_launched_craft_was_lost(bool loseOne, bool met)
    {
        using var c = new CraftFixture(width: 3, height: 2) { Root = new Vector2(0, 0.2f) };
        c.BuildFrame(3, 2);
        var goal = new SceneObject("Goals").AddComponent<NotDestructedGoal>();
        var launcher = new FakeLaunch();
        goal.Init(c.Goals);
        // Both Init calls must come before the launch, because FakeLaunch raises a plain event
        // that a later subscriber would miss.
        goal.Init(launcher);

        Assert.False(goal.IsSucceed());
        c.Launch();
        launcher.Launch(c.Vehicle);
        if (loseOne)
            c.Vehicle.GetDetail(2, 0, 0)!.DisconnectedFromPilot(false);

        Assert.Equal([met], c.Goals.GetGoals());
    }
}
