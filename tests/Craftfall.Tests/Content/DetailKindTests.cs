/*
 * Checks the path from a detail's content file to its component: a behaviour record carries a kind
 * name in an attribute, and making a detail from a packaged file yields the component class for
 * that kind. One test inspects the record types by reflection; the others make details through a
 * CraftFixture and look at the resulting types and values.
 */
using System.Reflection;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.Vehicles;
using Craftfall.Vehicles.Details;

namespace Craftfall.Tests.Content;

/// <summary>A detail kind is its record, its component and its content file: the record names itself and makes the component.</summary>
public class DetailKindTests
{
    [Fact]
    public void Every_record_names_its_kind_once_so_a_content_file_can_ask_for_it()
    {
        // Reflection picks up a new concrete record in this assembly without a change here.
        var records = typeof(DetailBehaviour).Assembly.GetTypes().Where(t => !t.IsAbstract && t.IsAssignableTo(typeof(DetailBehaviour))).ToList();
        var names = records.Select(t => t.GetCustomAttribute<JsonKindAttribute>()?.Name).ToList();

        Assert.All(records.Zip(names), r => Assert.True(r.Second != null, $"{r.First.Name} names no kind"));
        // Nulls were ruled out above, so a shorter distinct list means that two records share a
        // name.
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Theory]
    [InlineData("tail_pipe", typeof(TailPipe))]
    [InlineData("turbine", typeof(Turbine))]
    [InlineData("rocket_pipe", typeof(RocketPipe))]
    [InlineData("battery", typeof(Battery))]
    [InlineData("anti_mat", typeof(AntiMat))]
    [InlineData("engine", typeof(Engine))]
    [InlineData("driven_wheel", typeof(AutoWheel))]
    [InlineData("wheel", typeof(Wheel))]
    [InlineData("wood_block", typeof(FrameBlock))]
    public void A_packaged_kind_makes_its_own_component(string id, Type component)
    {
        using var c = new CraftFixture();
        var detail = c.Make(id);
        // IsType demands the exact class, so a derived component does not pass for its base.
        Assert.IsType(component, detail);
        Assert.Single(detail.Object.GetComponents<Detail>());
    }

    [Fact]
    public void The_authored_values_of_the_packaged_thrusters_reach_their_components()
    {
        using var c = new CraftFixture();
        var pipe = (TailPipe)c.Make("tail_pipe");
        var rocket = (RocketPipe)c.Make("rocket_pipe");
        var antiMat = (AntiMat)c.Make("anti_mat");
        var authored = (RocketPipeBehaviour)c.Database.GetDetailById("rocket_pipe")!.detailTemplate.behaviour;

        // The tail pipe's numbers are literals and must follow an edit of its file; the rocket is
        // compared with its authored record and follows by itself.
        Assert.Equal((18000f, 18), (pipe.thrust, pipe.frames));
        Assert.Equal((authored.maxFuel, authored.throttleForce), (rocket.maxFuel, rocket.throttleForce));
        Assert.Equal(authored.explosive.explosionRadius, rocket.Explos!.explosionRadius);
        Assert.Same(rocket.Explos, rocket.GetComponent<Explosive>());
        Assert.Equal(3, antiMat.maxCharge);
    }
}
