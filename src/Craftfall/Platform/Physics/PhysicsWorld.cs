namespace Craftfall.Platform;

/// <summary>The one physics world of a game run, stepped at the fixed rate.</summary>
public sealed class PhysicsWorld(GameEngine engine) : IDisposable
{
    public GameEngine Engine { get; } = engine;

    internal void Step(float dt)
    {
    }

    public void Dispose()
    {
    }
}
