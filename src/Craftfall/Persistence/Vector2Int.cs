namespace Craftfall.Persistence;

/// <summary>A craft-grid cell or offset: x is the column from the left, y the row from the bottom.</summary>
public record struct Vector2Int(int x, int y)
{
    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
}
