using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.Tests.Support;

namespace Craftfall.Tests.Level;

/// <summary>Wheels roll on the ground, never in it: a craft landing from a jump keeps its wheels above the surface.</summary>
public class WheelGroundTests
{
    private static readonly ContentResources content = ContentResources.Default();

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        int count = content.Load<LevelConfig>(GameContent.LevelConfigPath).infos.Count;
        for (int i = 0; i < count; i++)
            data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_wheel_sinks_below_the_ground_while_the_stored_solution_plays(int level)
    {
        var solution = Solution.Parse(content.LoadText(Solution.ResourcePath(level)), Solution.ResourcePath(level), content);
        using var data = new TempFolder();
        using var host = new GameHost(data.Data, configure: SolutionReplay.Configure, start: o => CraftfallGame.Start(o, level));
        using var replay = new SolutionReplay(host.Engine, solution);
        string? sunk = null;
        replay.Play(() =>
        {
            host.Step();
            if (sunk != null || !replay.Launched)
                return;
            var scene = host.Engine.Scenes.LoadedScenes.FirstOrDefault(s => s.Services?.TryGet<LevelSceneData>() != null);
            if (scene == null)
                return;
            var ground = scene.Services!.Get<LevelSceneData>();
            foreach (var wheel in scene.FindComponents<CircleCollider>().Where(c => c.Object.Name == "Wheel" && c.Object.ActiveInHierarchy))
            {
                var centre = wheel.Transform.Position;
                // A centre under the surface means the tyre went through it: a tyre resting on the ground has its centre a radius above.
                if (ground.GroundHeightAt(centre.X) is { } surface && centre.Y < surface - 0.05f)
                    sunk = $"at {replay.Elapsed:0.00} s a wheel's centre is at {centre}, under the ground at {surface:0.00}";
            }
        });
        Assert.True(sunk == null, $"level {level}: {sunk}");
    }
}
