namespace Craftfall.Platform;

/// <summary>
/// Something drawn in the world: the window draws every kind with a drawer of its own, looked up by the kind's type, in
/// the order of <see cref="SortingLayer"/>, then <see cref="SortingOrder"/>, then the place in the hierarchy.
/// </summary>
public abstract class Visual : Component
{
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }

    /// <summary>False while there is nothing to draw (no sprite, no line, no text): it is then not drawn at all.</summary>
    public abstract bool HasContent { get; }
}
