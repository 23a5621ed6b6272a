using Craftfall.Platform;
using static Craftfall.Platform.ContentChecks;

namespace Craftfall.Vehicles.Details;

/// <summary>
/// An explosive charge on the craft: it goes off when pressed, when one hit is strong enough, when its hit points run
/// out or when a blast reaches it, and it tears out of the craft as it does.
/// </summary>
public sealed class Dynamite : Activated, IExplosive, IAutoSizeIncreaser
{
    public float damageExplosThreshold;

    public Explosive? Explos { get; set; }
    public float AddSize { get; set; }
    public override bool SingleDrawOnUI => false;
    public override Rotation Rotation => Rotation.UP;
    public override bool IsActivated => false;

    protected override void Awake()
    {
        base.Awake();
        if (Explos != null)
            Explos.OnExplosion += LeaveCraft;
    }

    public override void Toggle()
    {
        if (Explos is { exploded: true })
            return;
        Explode();
        Discard();
    }

    public void Explode()
    {
        ReportInactive();
        if (collider != null)
            collider.Enabled = false;
        Explos?.Explode();
    }

    public override void Damage(float damage)
    {
        base.Damage(damage);
        if (damage >= damageExplosThreshold || HP <= 0)
            Toggle();
    }

    /// <summary>Its neighbours let go of it on both sides, however it goes off.</summary>
    private void LeaveCraft()
    {
        if (pilot != null)
            Destroy();
    }
}

[JsonKind("Dynamite")]
public sealed class DynamiteBehaviour : DetailBehaviour<Dynamite>
{
    /// <summary>A single hit of at least this much damage sets it off.</summary>
    public float damageExplosThreshold;
    /// <summary>Extra view the camera gives a craft carrying it.</summary>
    public float addSize;
    public ExplosiveSettings explosive = null!;

    internal override void Validate(string at)
    {
        Positive(damageExplosThreshold, Field(at, "damageExplosThreshold"));
        NotNegative(addSize, Field(at, "addSize"));
        Present(explosive, Field(at, "explosive")).Validate(Field(at, "explosive"));
    }

    protected override void Configure(Dynamite dynamite)
    {
        dynamite.damageExplosThreshold = damageExplosThreshold;
        dynamite.AddSize = addSize;
        dynamite.Explos = explosive.AddTo(dynamite.Object);
    }
}
