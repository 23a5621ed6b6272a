/*
 * Starts the game in its sandbox scene, gives the dropped car four seconds to settle, then checks
 * that its nine parts are all still dynamic, craft-tagged bodies and that the one pilot among them
 * ends between 0.5 and 3 in height.
 */
using Craftfall.Dev;
using Craftfall.Tests.Support;
using Craftfall.Vehicles;
using Craftfall.GameFlow;

namespace Craftfall.Tests.Dev;

public class SandboxTests
{
    [Fact]
    public void The_sandbox_drops_a_live_test_car_that_lands_in_one_piece()
    {
        using var run = new GameRun(sandbox: true);
        Assert.True(run.StepUntil(() => run.IsLoaded(GameScenes.Sandbox), 120));
        run.StepSeconds(4);
        var details = run.Engine.Scenes.GetScene(GameScenes.Sandbox)!.FindComponents<Detail>();
        Assert.Equal(9, details.Count);
        Assert.All(details, d => Assert.Equal(Craftfall.Platform.BodyType.Dynamic, d.Body.Type));
        Assert.All(details, d => Assert.Equal(Detail.craftTag, d.Object.Tag));
        var pilot = Assert.Single(details.OfType<Pilot>());
        Assert.InRange(pilot.Transform.Position.Y, 0.5f, 3f);
    }
}
