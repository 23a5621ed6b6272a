using Craftfall.Damage;
using Craftfall.GameFlow;
using Craftfall.Platform;

namespace Craftfall.Vehicles;

/// <summary>A detail the player switches with a play button once the craft is launched.</summary>
public abstract class Activated : Detail, IRotatable
{
    public IAnimatorHandler animationHandler = NoAnimatorHandler.Instance;
    /// <summary>The part of the picture whose orientation the play button's icon copies; may be none.</summary>
    public SceneObject? visualObject;
    private bool deactivated;

    /// <summary>Raised when the detail stops being usable; its play button drops it.</summary>
    public event Action<Activated>? OnInactiveCallback;

    /// <summary>Raised when the detail switches on (true) or off (false).</summary>
    public event Action<bool>? OnStateChanged;

    public abstract Rotation Rotation { get; }

    /// <summary>The player's press.</summary>
    public abstract void Toggle();

    /// <summary>True: every placed detail of the kind gets its own play button; false: one per kind and orientation.</summary>
    public abstract bool SingleDrawOnUI { get; }

    public abstract bool IsActivated { get; }

    /// <summary>True when the detail has switched itself on at the launch, before any button could hear it.</summary>
    public virtual bool RunsOnItsOwn => false;

    public virtual void ShutDown() { }

    protected override void Awake()
    {
        base.Awake();
        animationHandler = AnimatorHandler.For(Object);
    }

    /// <summary>Stops working for good: shut down, and the play button lets go of it. A destroyed detail reaches this
    /// through each of its broken joins and its own end; only the first time counts.</summary>
    public void Deactivate()
    {
        if (deactivated)
            return;
        deactivated = true;
        Log.Info(Name + " deactivated");
        ShutDown();
        ReportInactive();
    }

    /// <summary>Tells the play button that the detail can no longer be used.</summary>
    protected void ReportInactive() => OnInactiveCallback?.Invoke(this);

    /// <summary>Tells the play button that the detail switched on (true) or off (false).</summary>
    protected void ReportState(bool active) => OnStateChanged?.Invoke(active);

    public override void Destroy()
    {
        base.Destroy();
        Deactivate();
    }

    public override bool CanBadumts() => !IsActivated;

    /// <summary>World orientation of the visual part, in degrees (0 when there is none).</summary>
    public float GetVisualObjectRotation() => visualObject?.Transform.Rotation ?? 0f;

    /// <summary>The orientation of the detail on the grid, from its local rotation.</summary>
    protected Rotation LocalRotation => ExtensionMethods.GetRotation(Transform.LocalRotation);
}
