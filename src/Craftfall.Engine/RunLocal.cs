using System.Runtime.CompilerServices;

namespace Craftfall.Platform;

/// <summary>
/// A value that the game treats as global but that belongs to one game run, so that several runs (tests) side by side
/// keep their own. Outside any run it reads the initial value.
/// </summary>
public sealed class RunLocal<T>(T initial)
{
    private readonly ConditionalWeakTable<GameEngine, StrongBox<T>> values = new();

    public T Value
    {
        get => GameEngine.HasCurrent && values.TryGetValue(GameEngine.Current, out var box) ? box.Value! : initial;
        set => values.AddOrUpdate(GameEngine.Current, new StrongBox<T>(value));
    }
}
