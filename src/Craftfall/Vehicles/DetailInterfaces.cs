using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.Vehicles;

/// <summary>Anything that takes a place on the craft grid: a detail, or the tutorial's phantom.</summary>
public interface IDetail
{
    Detail.Type DetType { get; }
    void Discard();
    void Place(Vector3 position);
}

/// <summary>A detail that reports which way it faces.</summary>
public interface IRotatable
{
    Rotation Rotation { get; }
}

/// <summary>A detail that never turns (it reports the centre).</summary>
public interface INonRotatable
{
    RelativePosition Rotation { get; }
}

/// <summary>A detail the player can mirror left-right.</summary>
public interface IMirrorAble
{
    bool Mirrored { get; set; }
    void Mirror(bool active);
}

/// <summary>A detail that flips itself so that the same edge of its picture stays on top facing left or right.</summary>
public interface IKeepHeadUp
{
    void Mirror(int axis);
}

/// <summary>An idle-animation module; it plays while the condition holds.</summary>
public interface IModuleComponent
{
    void Run(Func<bool> condition);
}

/// <summary>A detail that widens the camera's view by its size.</summary>
public interface IAutoSizeIncreaser
{
    float AddSize { get; set; }
}

/// <summary>A detail with a gauge (charge, fuel, ammo) that its play button shows.</summary>
public interface IParamUpdateable
{
    /// <summary>Raised with the gauge's new value.</summary>
    event Action<float>? OnUpdateParams;
    float MaxValue { get; }
}

/// <summary>The camera's and the automatic input's target: the pilot.</summary>
public interface ICameraTarget
{
    event Action? OnFollowImpossible;
    Transform transform { get; }
    Body? Rigidbody { get; }
    float AdditionalAutoSize { get; set; }
}

/// <summary>Redraws detail counts during construction, or the play buttons after launch.</summary>
public interface IDetailsUIUpdater
{
    void UpdateDetails();
}
