using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;

namespace Craftfall.Tests.Level;

/// <summary>
/// The first levels are drives: a plain car no stronger than the simplest craft of driven wheels (two wheels of
/// 0.4 m turning at most 720° a second with 8 N m each, 6 kg in all) gets from the start base to the main goal item,
/// through the elements in its way and over the gaps. From <see cref="LevelCheck.FirstPuzzleLevel"/> on a level asks for
/// more than driving, which the level check proves with the level-0 car.
/// </summary>
public class LevelRouteTests
{
    private static readonly ContentResources Packaged = ContentResources.Default();

    private static Body Car(Vector2 root)
    {
        var chassis = new SceneObject("Car") { Tag = Craftfall.Vehicles.Detail.craftTag, Layer = PhysicsLayers.Craft };
        chassis.Transform.Position = root + new Vector2(1.05f, 1.05f);
        var body = chassis.AddComponent<Body>();
        body.Mass = 4.7f;
        body.CollisionGroup = -100;
        chassis.AddComponent<BoxCollider>().Size = new Vector2(3.1f, 1);
        foreach (float x in new[] { 0f, 2.1f })
        {
            var wheel = new SceneObject("Wheel") { Tag = Craftfall.Vehicles.Detail.craftTag, Layer = PhysicsLayers.Craft };
            wheel.Transform.Position = root + new Vector2(x, -0.08f);
            var wheelBody = wheel.AddComponent<Body>();
            wheelBody.Mass = 0.7f;
            wheelBody.CollisionGroup = -100;
            var tyre = wheel.AddComponent<CircleCollider>();
            tyre.Radius = 0.4f;
            tyre.Material = new PhysicsMaterial(Friction: 1.2f, Bounciness: 0.05f);
            var joint = chassis.AddComponent<WheelJoint>();
            joint.ConnectedBody = wheelBody;
            joint.SuspensionFrequency = 4;
            joint.UseMotor = true;
            joint.MotorSpeed = -720;
            joint.MaxMotorTorque = 8;
        }
        return body;
    }

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < LevelCheck.FirstPuzzleLevel; i++)
            data.Add(i);
        return data;
    }

    /// <summary>The time goal asks for a better craft than this one; the stored solutions prove that star.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void A_plain_car_drives_from_the_start_base_to_the_main_goal(int level)
    {
        LevelWorld world = null!;
        LevelSceneData data = null!;
        using var scene = new LevelSceneFixture(f =>
        {
            data = LevelSceneData.Load(Packaged, level, f.Content.LevelConfig.infos[level], f.Content.DetailDatabase.details.Select(d => d.name).ToHashSet(), f.Content.ResourceDatabase);
            world = LevelWorld.Build(data, new SceneObject("World"), f.Content.ResourceDatabase);
        });
        const float seconds = 60;
        var car = Car(data.constructionRoot);
        var main = (CollectGoal)world.Goals.First(g => g.priority == 0);

        bool reached = scene.Host.StepUntil(() => main.toCollect!.Reached, (int)(seconds / GameHost.FixedFrameTime));

        var near = world.Elements.Where(e => e.Object.ActiveInHierarchy && Vector2.Distance(e.Transform.Position, car.Transform.Position) < 5)
            .Select(e => $"{e.Name} {e.Transform.Position} hp {e.hp}");
        Assert.True(reached, $"level {level}: the car got stuck at {car.Transform.Position}, turned {car.Transform.Rotation:0}°, near {string.Join("; ", near)}");
    }
}
