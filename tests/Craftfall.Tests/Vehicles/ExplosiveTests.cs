using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.Vehicles;
using Craftfall.Vehicles.Details;
using static Craftfall.Tests.Vehicles.ThrusterTests;

namespace Craftfall.Tests.Vehicles;

public class ExplosiveTests
{
    private static List<ExplosionEffect> Blasts(CraftFixture c) =>
        c.Engine.Engine.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<ExplosionEffect>(includeInactive: true)).Where(e => e.Playing).ToList();

    [Fact]
    public void A_rocket_pipe_striking_a_wall_hard_blows_up_tears_out_of_the_craft_and_shows_its_blast()
    {
        using var c = new CraftFixture(width: 4, height: 2) { Root = new Vector2(0, 0.1f) };
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 2; y++)
                c.Place("metal_block", x, y);
        c.Place("pilot", 0, 1);
        var rocket = c.Place<RocketPipe>("rocket_pipe", 3, 1);
        var wall = new SceneObject("Wall") { Layer = PhysicsLayers.Ground };
        wall.Transform.Position = new Vector2(3 * CraftFixture.CellPitch + 2, 2);
        wall.AddComponent<BoxCollider>().Size = new Vector2(1, 8);
        c.Launch();
        int dropped = 0;
        rocket.OnInactiveCallback = _ => dropped++;
        c.Host.Step(10);
        foreach (var d in c.Vehicle.PlacedDetails())
            d.Body.Velocity = new Vector2(15, 0);

        Assert.True(c.Host.StepUntil(() => rocket.Explos!.exploded, 120), "the rocket pipe hit the wall without blowing up");
        Assert.False(rocket.Object.ActiveSelf);
        Assert.True(rocket.IsCutOff);
        var holder = c.Vehicle.GetDetail(2, 1, 0)!;
        Assert.False(holder.GetNode(RelativePosition.RIGHT).IsConnected);
        Assert.Equal(1, dropped);
        var blast = Assert.Single(Blasts(c));
        Assert.Equal(rocket.Explos!.explosionRadius / ExplosionEffect.RadiusAtScaleOne, blast.Transform.LocalScale.X, 4);
        // The blast's picture is gone long before the effect goes back to its pool.
        c.Host.StepSeconds(1);
        Assert.All(blast.Object.GetComponentsInChildren<SpriteRenderer>(), r => Assert.False(r.Enabled));
        c.Host.StepSeconds(2.1f);
        Assert.Empty(Blasts(c));
    }

    [Fact]
    public void A_blast_sets_off_a_burnt_out_rocket_pipe_in_its_reach_and_each_goes_off_once()
    {
        using var c = Floating(frameWidth: 5);
        var first = c.Place<RocketPipe>("rocket_pipe", 5, 1);
        var burnt = c.Place<RocketPipe>("rocket_pipe", 4, 0);
        var farAway = c.Place<RocketPipe>("rocket_pipe", 0, 0);
        c.Launch();
        burnt.Toggle();
        c.Host.StepSeconds(burnt.maxFuel + 0.2f);
        Assert.False(burnt.Explos!.explodeOnCollision);
        var neighbour = c.Vehicle.GetDetail(4, 1, 0)!;
        float hp = neighbour.hp;

        first.Explode();
        first.Explode();
        c.Host.Step();
        Assert.True(first.Explos!.exploded && burnt.Explos.exploded);
        Assert.False(farAway.Explos!.exploded);
        Assert.Equal(2, Blasts(c).Count);
        Assert.True(neighbour.hp < hp, "the blast did not hurt the block beside it");
        Assert.False(neighbour.GetNode(RelativePosition.RIGHT).IsConnected);
        Assert.False(neighbour.GetNode(RelativePosition.BOTTOM).IsConnected);
    }
}
