using Craftfall.Platform;

namespace Craftfall.Desktop.Rendering;

/// <summary>Draws one kind of thing: <see cref="Kind"/> is the exact type it draws.</summary>
public interface IDrawer
{
    Type Kind { get; }
}

/// <summary>
/// Drawers looked up by the type of what they draw, so that a new kind (a particle cloud, a beam, a background layer)
/// brings its own drawer instead of another case in a switch. A kind that has no drawer is reported once and left out.
/// </summary>
public sealed class DrawerRegistry<TDrawer>(string what) where TDrawer : class, IDrawer
{
    private readonly Dictionary<Type, TDrawer> drawers = [];
    private readonly HashSet<Type> reported = [];

    public IReadOnlyCollection<Type> Kinds => drawers.Keys;

    public DrawerRegistry<TDrawer> Add(TDrawer drawer)
    {
        if (!drawers.TryAdd(drawer.Kind, drawer))
            throw new InvalidOperationException($"{drawer.Kind.Name} has two drawers.");
        return this;
    }

    /// <summary>The drawer of <paramref name="kind"/>, or null (logged the first time) when nothing draws it.</summary>
    public TDrawer? For(Type kind)
    {
        if (drawers.TryGetValue(kind, out var drawer))
            return drawer;
        if (reported.Add(kind))
            Log.Warning($"Nothing draws the {what} {kind.Name}: it is left out.");
        return null;
    }
}
