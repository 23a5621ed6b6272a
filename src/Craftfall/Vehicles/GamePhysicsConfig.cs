using System.Numerics;
using Craftfall.Platform;
using static Craftfall.Platform.ContentChecks;

namespace Craftfall.Vehicles;

/// <summary>The game's global physics tunables. A field the file leaves out keeps the default given here.</summary>
public sealed class GamePhysicsConfig : IValidated
{
    /// <summary>Aether moves a body at most this far in one step whatever is asked, so a larger limit means nothing.</summary>
    public const float MaxTranslationSpeedLimit = 2f;

    public float yGravity = -9.81f;
    /// <summary>Force factor handed to fragments when a level element breaks.</summary>
    public float uponDestructionForceMod = 25;
    /// <summary>Seconds without damage after which the next hit first restores a detail to full HP.</summary>
    public float detailRegenTime = 0.5f;
    /// <summary>HP factor handed to fragments when a level element breaks.</summary>
    public float uponDestructionHPMod = 3;
    public NodeSettings nodeSettings = new();
    public JointPointSettings jointPointSettings = new();
    /// <summary>How far a body may move in one physics step.</summary>
    public float maxTranslationSpeed = 0.6f;
    /// <summary>
    /// Factor on the rotational inertia of every detail's body. A unit block turns so readily next to the half-cell
    /// lever of its joints that the solver passes a bend along a row of blocks only slowly, and the row sags like a
    /// chain; a heavier turn keeps it straight without more solver passes.
    /// </summary>
    public float detailInertiaScale = 1f;

    /// <summary>Hands gravity and the per-step translation limit to the physics world.</summary>
    public void Init(PhysicsWorld world)
    {
        world.Gravity = new Vector2(0, yGravity);
        world.MaxTranslationSpeed = maxTranslationSpeed;
    }

    public void Validate()
    {
        Between(yGravity, -100, 100, "yGravity");
        NotNegative(uponDestructionForceMod, "uponDestructionForceMod");
        NotNegative(detailRegenTime, "detailRegenTime");
        Positive(uponDestructionHPMod, "uponDestructionHPMod");
        Present(nodeSettings, "nodeSettings").Validate("nodeSettings");
        Present(jointPointSettings, "jointPointSettings").Validate("jointPointSettings");
        ContentFieldException.Require(maxTranslationSpeed > 0 && maxTranslationSpeed <= MaxTranslationSpeedLimit, "maxTranslationSpeed",
            $"must be above 0 and at most {MaxTranslationSpeedLimit} (is {maxTranslationSpeed}).");
        Between(detailInertiaScale, 1, 20, "detailInertiaScale");
    }

    /// <summary>
    /// A joint's pull never exceeds its max force (or torque), so a break limit at or above it can never be reached:
    /// the joint would hold in any crash.
    /// </summary>
    internal static void BreakableBelowMax(float breakValue, float maxValue, string at, string breakName, string maxName)
    {
        Positive(maxValue, Field(at, maxName));
        Positive(breakValue, Field(at, breakName));
        ContentFieldException.Require(breakValue < maxValue, Field(at, breakName),
            $"{breakValue} is not below {maxName} {maxValue}: the joint never pulls harder than {maxName}, so it would never break.");
    }
}

/// <summary>Joint tuning of every detail node.</summary>
public sealed class NodeSettings
{
    public float breakForce = 5000;
    public float breakTorque = 5000;
    public float maxForce = 400;
    public float maxTorque = 400;
    /// <summary>Share of the position error the joint corrects per step.</summary>
    public float correctionScale = 0.2f;

    internal void Validate(string at)
    {
        GamePhysicsConfig.BreakableBelowMax(breakForce, maxForce, at, "breakForce", "maxForce");
        GamePhysicsConfig.BreakableBelowMax(breakTorque, maxTorque, at, "breakTorque", "maxTorque");
        ContentFieldException.Require(correctionScale > 0 && correctionScale <= 1, Field(at, "correctionScale"),
            $"must be above 0 and at most 1 (is {correctionScale}).");
    }
}

/// <summary>Joint tuning of the level's joint points (chains and the like).</summary>
public sealed class JointPointSettings
{
    public float maxForce = 150;
    public float maxTorque = 150;
    public float breakForce = 200;
    public float breakTorque = 200;

    internal void Validate(string at)
    {
        GamePhysicsConfig.BreakableBelowMax(breakForce, maxForce, at, "breakForce", "maxForce");
        GamePhysicsConfig.BreakableBelowMax(breakTorque, maxTorque, at, "breakTorque", "maxTorque");
    }
}
