namespace Craftfall.Platform;

/// <summary>Surface of a collider: friction and bounciness (0 = no bounce, 1 = keeps its speed).</summary>
public sealed record PhysicsMaterial(float Friction = 0.4f, float Bounciness = 0f)
{
    public static PhysicsMaterial Default { get; } = new();
}
