using System.Collections;
using System.Numerics;
using Craftfall.Damage;
using Craftfall.GameFlow;
using Craftfall.Platform;
using static Craftfall.Platform.ContentChecks;

namespace Craftfall.Vehicles.Details;

/// <summary>How every pushing detail pushes: a continuous force on its own body, once a frame, scaled by the frame's length.</summary>
internal static class Pushing
{
    public static void Push(Detail detail, Vector2 direction, float force) =>
        detail.Body.AddForce(direction * (force * Time.DeltaTime));

    /// <summary>Along the detail's own up.</summary>
    public static void PushUp(Detail detail, float force) => Push(detail, detail.Transform.Up, force);
}

/// <summary>
/// A user of the mechanic group that pushes in bursts whose push grows frame by frame: one burst and a cool-down per
/// press on its own, a faster pulse for as long as an engine powers it.
/// </summary>
public sealed class TailPipe : Activated, IFunctionalUser, IKeepHeadUp
{
    public float thrust;
    public int frames;
    public float coolDown = 0.5f;
    public float engineSpeedUp = 2;
    public PushGlow? flame;
    private MyCour? thrusting;
    private MyCour? engineThrusting;
    private WaitForSeconds? wait;
    private WaitForSeconds? enginePause;
    private MyCour? currentThrustState;

    FunctionalGroup.Type IFunctional.type => FunctionalGroup.Type.MECHANIC;
    public event Action<IFunctional>? OnToggled;
    public override bool SingleDrawOnUI => false;
    public override Rotation Rotation => LocalRotation;
    public override bool IsActivated => (thrusting?.IsActive ?? false) || (engineThrusting?.IsActive ?? false);

    /// <summary>True while the powered pulse runs.</summary>
    public bool Pulsing => engineThrusting?.IsActive ?? false;

    protected override void OnEnable()
    {
        base.OnEnable();
        thrusting ??= new MyCour(this, Thrusting);
        engineThrusting ??= new MyCour(this, EngineThrusting);
        wait ??= new WaitForSeconds(coolDown);
        enginePause ??= new WaitForSeconds(coolDown / engineSpeedUp);
    }

    public override void Toggle() => OnToggled?.Invoke(this);

    public void Toggle(bool active, float power)
    {
        if (power != 0)
        {
            if (!active)
                Stop();
            else
            {
                currentThrustState = engineThrusting;
                engineThrusting!.Run();
            }
        }
        else if (!thrusting!.IsActive)
        {
            // Without power every press gives one burst, whichever way the group switched it.
            currentThrustState = thrusting;
            thrusting.Run();
        }
    }

    public void Dismiss() { }

    public override void ShutDown() => Stop();

    public void Mirror(int axis) => KeepHeadUp.Mirror(this, axis);

    private void Stop()
    {
        animationHandler.Toggle(false);
        animationHandler.Stop();
        ReportState(false);
        currentThrustState?.Stop();
    }

    private IEnumerator Thrusting()
    {
        animationHandler.Toggle(true);
        ReportState(true);
        float step = thrust / frames;
        Events.Raise(new TailPipeBurst());
        for (int i = 0; i < frames; i++)
        {
            Push(step * i, thrust);
            yield return null;
        }
        yield return wait;
        animationHandler.Toggle(false);
        animationHandler.Stop();
        ReportState(false);
    }

    private IEnumerator EngineThrusting()
    {
        animationHandler.Trigger();
        ReportState(true);
        float n = frames / engineSpeedUp;
        float step = thrust / n;
        while (true)
        {
            Events.Raise(new TailPipeBurst());
            for (int i = 0; i < n; i++)
            {
                Push(step * i, thrust);
                yield return null;
            }
            yield return enginePause;
        }
    }

    private void Push(float force, float strongest)
    {
        Pushing.PushUp(this, force);
        flame?.Push(force / strongest);
    }
}

[JsonKind("TailPipe")]
public sealed class TailPipeBehaviour : DetailBehaviour<TailPipe>
{
    /// <summary>Total strength of one burst.</summary>
    public float thrust;
    /// <summary>Frames one burst lasts.</summary>
    public int frames;
    public float coolDown = 0.5f;
    public float engineSpeedUp = 2;

    internal override void Validate(string at)
    {
        Positive(thrust, Field(at, "thrust"));
        Positive(frames, Field(at, "frames"));
        NotNegative(coolDown, Field(at, "coolDown"));
        Positive(engineSpeedUp, Field(at, "engineSpeedUp"));
    }

    protected override void Configure(TailPipe pipe)
    {
        pipe.thrust = thrust;
        pipe.frames = frames;
        pipe.coolDown = coolDown;
        pipe.engineSpeedUp = engineSpeedUp;
        pipe.flame = PushGlow.AddTo(pipe.Object, PushLooks.Flame, new Vector2(0, -0.42f), sortingOrder: -1);
    }
}

/// <summary>A user of the mechanic group that pushes steadily: its minimum plus the group's power while on.</summary>
public sealed class Turbine : Activated, IFunctionalUser, IKeepHeadUp
{
    public float minThrust = 50;
    public float thrust;
    public PushGlow? stream;
    private MyCour? working;

    FunctionalGroup.Type IFunctional.type => FunctionalGroup.Type.MECHANIC;
    public event Action<IFunctional>? OnToggled;
    public override bool SingleDrawOnUI => false;
    public override Rotation Rotation => LocalRotation;
    public override bool IsActivated => false;

    /// <summary>The push per second while it works.</summary>
    public float Thrust => minThrust + thrust;

    /// <summary>True while it pushes.</summary>
    public bool Working => working?.IsActive ?? false;

    protected override void OnEnable()
    {
        base.OnEnable();
        working ??= new MyCour(this, Work);
    }

    public override void Toggle() => OnToggled?.Invoke(this);

    public void Toggle(bool active, float power)
    {
        ReportState(active);
        if (active)
        {
            thrust = power;
            working!.Run();
        }
        else
        {
            thrust = 0;
            working!.Stop();
        }
        animationHandler.Toggle(active);
    }

    public void Dismiss() { }

    public override void ShutDown() => Toggle(false, 0);

    public void Mirror(int axis) => KeepHeadUp.Mirror(this, axis);

    private IEnumerator Work()
    {
        while (true)
        {
            Pushing.PushUp(this, Thrust);
            stream?.Push(1);
            yield return null;
        }
    }
}

[JsonKind("Turbine")]
public sealed class TurbineBehaviour : DetailBehaviour<Turbine>
{
    /// <summary>Thrust without power from the group.</summary>
    public float minThrust = 50;

    internal override void Validate(string at) => Positive(minThrust, Field(at, "minThrust"));

    protected override void Configure(Turbine turbine)
    {
        turbine.minThrust = minThrust;
        turbine.stream = PushGlow.AddTo(turbine.Object, PushLooks.AirStream, new Vector2(0, -0.36f), sortingOrder: -1);
    }
}

/// <summary>
/// A rocket lit by one press, which takes its button: it burns its fixed fuel with its throttle, blows up when it strikes
/// hard while burning or when a blast reaches it, and burns on even when it is torn off the craft.
/// </summary>
public sealed class RocketPipe : Activated, IParamUpdateable, IExplosive
{
    public float maxFuel;
    public float throttleForce;
    public PushGlow? fire;
    private float fuel;
    private MyCour? throtling;
    private bool lit;

    public Explosive? Explos { get; set; }
    public event Action<float>? OnUpdateParams;
    public float MaxValue => maxFuel;
    public override Rotation Rotation => Rotation.UP;
    public override bool SingleDrawOnUI => false;
    /// <summary>True while it burns.</summary>
    public override bool IsActivated => throtling?.IsActive ?? false;

    public float Fuel => fuel;

    protected override void Awake()
    {
        base.Awake();
        fuel = maxFuel;
        throtling = new MyCour(this, Throtling);
        if (Explos != null)
            Explos.OnExplosion += LeaveCraft;
    }

    /// <summary>Lights it once; later presses do nothing.</summary>
    public override void Toggle()
    {
        if (lit)
            return;
        lit = true;
        throtling!.Run();
        ReportInactive();
    }

    public void Explode()
    {
        if (collider != null)
            collider.Enabled = false;
        Explos?.Explode();
    }

    /// <summary>As it blows up it tears out of the craft, so its neighbours let go of it on both sides.</summary>
    private void LeaveCraft()
    {
        if (pilot != null)
            Destroy();
    }

    private IEnumerator Throtling()
    {
        // Its rotation is always UP, so it pushes along its own up.
        while (fuel > 0)
        {
            fuel = MathF.Max(0, fuel - Time.DeltaTime);
            Pushing.PushUp(this, throttleForce);
            fire?.Push(1);
            OnUpdateParams?.Invoke(fuel);
            yield return null;
        }
        if (Explos != null)
            Explos.explodeOnCollision = false;
    }
}

[JsonKind("RocketPipe")]
public sealed class RocketPipeBehaviour : DetailBehaviour<RocketPipe>
{
    /// <summary>Seconds of burn.</summary>
    public float maxFuel;
    public float throttleForce;
    public ExplosiveSettings explosive = null!;

    internal override void Validate(string at)
    {
        Positive(maxFuel, Field(at, "maxFuel"));
        Positive(throttleForce, Field(at, "throttleForce"));
        Present(explosive, Field(at, "explosive")).Validate(Field(at, "explosive"));
    }

    protected override void Configure(RocketPipe rocket)
    {
        rocket.maxFuel = maxFuel;
        rocket.throttleForce = throttleForce;
        rocket.Explos = explosive.AddTo(rocket.Object);
        rocket.fire = PushGlow.AddTo(rocket.Object, PushLooks.RocketFire, new Vector2(0, -0.42f), sortingOrder: -1);
    }
}
