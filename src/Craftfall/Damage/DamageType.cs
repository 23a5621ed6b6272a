namespace Craftfall.Damage;

/// <summary>The kind of harm a damage record carries.</summary>
public enum DamageType
{
    PHYSICAL = 0,
    FIRE = 1,
    EXPLOSION = 2,
    LASER = 3,
}
