using System.Numerics;

namespace Craftfall.Platform;

/// <summary>An axis-aligned rectangle, origin at the top left, y down: window pixels or canvas reference units.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    /// <summary>True for points inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= X + Width && p.Y <= Y + Height;

    public static UiRect operator *(UiRect r, float s) => new(r.X * s, r.Y * s, r.Width * s, r.Height * s);

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})";
}
