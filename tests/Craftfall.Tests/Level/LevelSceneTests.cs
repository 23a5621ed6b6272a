using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.Tests.Support;

namespace Craftfall.Tests.Level;

/// <summary>Each level scene of the game comes up with the world and the goals of its file.</summary>
public class LevelSceneTests
{
    [Theory]
    [MemberData(nameof(LevelRouteTests.Levels), MemberType = typeof(LevelRouteTests))]
    public void The_level_scene_registers_the_goals_of_its_file_in_their_order(int level)
    {
        var data = ContentResources.Default().Load<LevelSceneData>(LevelSceneData.ResourcePath(level));
        using var run = new GameRun(startLevel: level);

        run.ReachLevel(level);
        run.Step(2);

        var scope = run.Engine.Scenes.GetScene(GameScenes.Level(level))!.Services!;
        var goals = scope.Get<LevelGoalManager>().goalsCollection.goals;
        Assert.Equal(data.goals.Select(g => (g.kind, g.priority)), goals.Select(g => (Kind(g), g.priority)));
        Assert.Equal(data.goals.Count(g => g.kind == LevelGoals.CollectGoal), run.Engine.Scenes.LoadedScenes.Sum(s => s.FindComponents<LevelGoalItem>().Count));
        Assert.DoesNotContain(run.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>The file's kind of a goal component (a kill-target goal reports itself as a kill goal).</summary>
    private static LevelGoals Kind(LevelGoal goal) => goal is KillTargetLevelGoal ? LevelGoals.KillTargetLevelGoal : goal.levelGoalName;
}
