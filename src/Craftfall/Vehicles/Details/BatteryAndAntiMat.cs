using System.Collections;
using System.Numerics;
using Craftfall.Damage;
using Craftfall.GameFlow;
using Craftfall.Platform;
using static Craftfall.Platform.ContentChecks;

namespace Craftfall.Vehicles.Details;

/// <summary>
/// The electric group's host. Its charge drains by a second a second while the group has it on, and its button's
/// slider shows what is left; empty, it switches its group off, gives up its button and stays off.
/// </summary>
public sealed class Battery : Activated, IFunctionalHost, IParamUpdateable
{
    public float maxCharge;
    public float power;
    public PushGlow? glow;
    private float charge;
    private MyCour? working;

    FunctionalGroup.Type IFunctional.type => FunctionalGroup.Type.ELECTRIC;
    public event Action<IFunctional>? OnToggled;
    public event Action<float>? OnUpdateParams;
    public float MaxValue => maxCharge;
    public override bool SingleDrawOnUI => true;
    public override Rotation Rotation => Rotation.UP;
    public override bool IsActivated => false;

    public float Charge => charge;

    /// <summary>True while it drains.</summary>
    public bool Working => working?.IsActive ?? false;

    protected override void Awake()
    {
        base.Awake();
        charge = maxCharge;
        working = new MyCour(this, Work);
    }

    /// <summary>The player's press; an empty battery cannot be switched on.</summary>
    public override void Toggle()
    {
        if (charge > 0)
            OnToggled?.Invoke(this);
    }

    public void Toggle(bool active)
    {
        active &= charge > 0;
        ReportState(active);
        if (active)
            working!.Run();
        else
            working!.Stop();
    }

    public float GetPower() => charge > 0 ? power : 0;

    private IEnumerator Work()
    {
        while (charge > 0)
        {
            charge = MathF.Max(0, charge - Time.DeltaTime);
            glow?.Push(1);
            OnUpdateParams?.Invoke(charge);
            yield return null;
        }
        // Empty: it presses itself, which switches its group off, and gives up its button.
        OnToggled?.Invoke(this);
        ReportInactive();
    }
}

[JsonKind("Battery")]
public sealed class BatteryBehaviour : DetailBehaviour<Battery>
{
    /// <summary>Full charge, in seconds of use.</summary>
    public float maxCharge;
    /// <summary>Power given to the electric group while charge is left.</summary>
    public float power;

    internal override void Validate(string at)
    {
        Positive(maxCharge, Field(at, "maxCharge"));
        Positive(power, Field(at, "power"));
    }

    protected override void Configure(Battery battery)
    {
        battery.maxCharge = maxCharge;
        battery.power = power;
        battery.glow = PushGlow.AddTo(battery.Object, PushLooks.ChargeGlow, new Vector2(0, 0.5f), sortingOrder: 1);
    }
}

/// <summary>
/// A lifter that never turns: from the launch on it pushes straight up with a force for each charge it has left; every
/// press spends one, and the last press ends the lift, gives up its button and lets it pass through everything.
/// </summary>
public sealed class AntiMat : Activated, IParamUpdateable, INonRotatable
{
    public const string setKey = "SetPhase";
    public const string toggleKey = "Toggle";

    public int maxCharge;
    public float forcePerCharge = 2000;
    public float emptyingTime = 1;
    public PushGlow? field;
    private int charge;
    private MyCour? applying;
    private MyCour? emptying;
    private Animator? animator;

    public event Action<float>? OnUpdateParams;
    public float MaxValue => maxCharge;
    public override bool SingleDrawOnUI => true;
    RelativePosition INonRotatable.Rotation => RelativePosition.CENTER;
    public override Rotation Rotation => Rotation.UP;
    public override bool IsActivated => !(applying?.IsActive ?? false) || (emptying?.IsActive ?? false);

    public int Charge => charge;

    /// <summary>True while it lifts.</summary>
    public bool Lifting => applying?.IsActive ?? false;

    public override bool RunsOnItsOwn => Lifting;

    protected override void OnEnable()
    {
        base.OnEnable();
        applying ??= new MyCour(this, Apply);
        emptying ??= new MyCour(this, Emptying);
        charge = maxCharge;
        animator = Object.GetComponentInChildren<Animator>();
        animator?.SetInteger(setKey, charge);
        animator?.SetTrigger(toggleKey);
    }

    /// <summary>It keeps the orientation it was authored with.</summary>
    public override void AdjustRotation(RelativePosition side) { }

    public override void OnCraftActivated(Pilot pilot)
    {
        base.OnCraftActivated(pilot);
        applying!.Run();
    }

    /// <summary>Spends one charge; an empty one ignores the press.</summary>
    public override void Toggle()
    {
        if (charge <= 0)
            return;
        charge--;
        OnUpdateParams?.Invoke(charge);
        animationHandler.Trigger();
        if (charge <= 0)
        {
            ReportInactive();
            if (collider != null)
                collider.Enabled = false;
        }
        emptying!.Run();
    }

    private IEnumerator Apply()
    {
        ReportState(true);
        while (charge > 0)
        {
            Pushing.Push(this, Vector2.UnitY, forcePerCharge * charge);
            field?.Push((float)charge / maxCharge);
            yield return null;
        }
    }

    private IEnumerator Emptying()
    {
        yield return new WaitForSeconds(emptyingTime);
    }
}

[JsonKind("AntiMat")]
public sealed class AntiMatBehaviour : DetailBehaviour<AntiMat>
{
    public int maxCharge;
    /// <summary>Upward force per remaining charge.</summary>
    public float forcePerCharge = 2000;
    /// <summary>How long a press counts as recent, in seconds.</summary>
    public float emptyingTime = 1;

    internal override void Validate(string at)
    {
        Positive(maxCharge, Field(at, "maxCharge"));
        Positive(forcePerCharge, Field(at, "forcePerCharge"));
        NotNegative(emptyingTime, Field(at, "emptyingTime"));
    }

    protected override void Configure(AntiMat antiMat)
    {
        antiMat.maxCharge = maxCharge;
        antiMat.forcePerCharge = forcePerCharge;
        antiMat.emptyingTime = emptyingTime;
        antiMat.field = PushGlow.AddTo(antiMat.Object, PushLooks.LiftField, Vector2.Zero, sortingOrder: 1, upright: true);
    }
}
