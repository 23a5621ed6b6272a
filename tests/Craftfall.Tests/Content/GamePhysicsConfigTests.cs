/*
 * Pins the physics config's default values, how a partial file combines with them, when the
 * physics world receives them, and how the regeneration time acts on a placed detail. The file
 * tests load a lone GamePhysicsConfig.json from a temporary folder, without the rest of the game
 * content. A config has no effect on the world until Init passes it the physics object.
 */
using System.Numerics;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.Vehicles;

namespace Craftfall.Tests.Content;

public class GamePhysicsConfigTests
{
    /// <summary>
    /// Joint values that a file must supply to be accepted: each break limit lies below its
    /// maximum, 300 under 400 and 200 under 250. The correctionScale is left out on purpose for the
    /// defaults test.
    /// </summary>
    private const string JointRecords =
        "\"nodeSettings\": {\"breakForce\": 300, \"breakTorque\": 300, \"maxForce\": 400, \"maxTorque\": 400}," +
        "\"jointPointSettings\": {\"maxForce\": 250, \"maxTorque\": 250, \"breakForce\": 200, \"breakTorque\": 200}";

    [Fact]
    public void A_new_config_has_the_game_defaults()
    {
        var config = new GamePhysicsConfig();

        Assert.Equal(-9.81f, config.yGravity);
        Assert.Equal(25f, config.uponDestructionForceMod);
        Assert.Equal(0.5f, config.detailRegenTime);
        Assert.Equal(3f, config.uponDestructionHPMod);
        Assert.Equal(0.6f, config.maxTranslationSpeed);
        // In these defaults the break limits exceed the maximum forces, 5000 over 400 and, below,
        // 200 over 150, so they serve in code but are refused from a file.
        Assert.Equal((5000f, 5000f, 400f, 400f, 0.2f), (config.nodeSettings.breakForce, config.nodeSettings.breakTorque,
            config.nodeSettings.maxForce, config.nodeSettings.maxTorque, config.nodeSettings.correctionScale));
        Assert.Equal((150f, 150f, 200f, 200f), (config.jointPointSettings.maxForce, config.jointPointSettings.maxTorque,
            config.jointPointSettings.breakForce, config.jointPointSettings.breakTorque));
    }

    [Fact]
    public void Values_a_file_leaves_out_keep_their_defaults()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "Settings"));
        File.WriteAllText(Path.Combine(folder.Path, "Settings", "GamePhysicsConfig.json"), $"{{ \"yGravity\": -5, {JointRecords} }}");

        var config = new ContentResources(folder.Path).Load<GamePhysicsConfig>("Settings/GamePhysicsConfig");

        Assert.Equal(-5f, config.yGravity);
        Assert.Equal(0.6f, config.maxTranslationSpeed);
        Assert.Equal(0.5f, config.detailRegenTime);
        // The nodeSettings record is present but lacks this value, so defaults fill in field by
        // field, not just record by record.
        Assert.Equal(0.2f, config.nodeSettings.correctionScale);
        Assert.Equal(300f, config.nodeSettings.breakForce);
    }

    [Fact]
    public void A_file_without_joint_records_is_refused_because_the_default_joints_could_never_break()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "Settings"));
        File.WriteAllText(Path.Combine(folder.Path, "Settings", "GamePhysicsConfig.json"), "{ \"yGravity\": -9.81 }");

        var error = Assert.Throws<ContentException>(() => new ContentResources(folder.Path).Load<GamePhysicsConfig>("Settings/GamePhysicsConfig"));

        // With the record left out, the default breakForce of 5000 stands against a maxForce of
        // 400, so the error names a field the file does not contain.
        Assert.Contains("field 'nodeSettings.breakForce'", error.Message);
    }

    [Fact]
    public void Until_Init_the_world_keeps_its_own_values_and_Init_hands_over_the_config()
    {
        using var engine = new EngineFixture();
        var physics = engine.Engine.Physics;
        var config = new GamePhysicsConfig { yGravity = -4.5f, maxTranslationSpeed = 0.8f };

        Assert.NotEqual((new Vector2(0, -4.5f), 0.8f), (physics.Gravity, physics.MaxTranslationSpeed));

        config.Init(physics);

        Assert.Equal(new Vector2(0, -4.5f), physics.Gravity);
        Assert.Equal(0.8f, physics.MaxTranslationSpeed);
    }

    /// <summary>
    /// The block starts at 30 and drops to 26, then one second passes. With a time of 0.5 it is
    /// back at 30 before the second hit and ends at 25; with 2 it has not healed and ends at 26 - 5
    /// = 21.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30 - 5)]
    [InlineData(2f, 30 - 4 - 5)]
    public void A_detail_heals_after_the_regeneration_time_of_the_config_of_the_craft_it_joined(float regenTime, float expected)
    {
        using var c = new CraftFixture(width: 2, height: 1);
        // Set before the block is placed, so the value is there when the block joins the craft.
        c.Content.GamePhysics.detailRegenTime = regenTime;
        var block = c.Place("wood_block", 0, 0);

        block.Damage(4);
        c.Host.StepSeconds(1);
        block.Damage(5);

        Assert.Equal(expected, block.hp, 3);
    }
}
