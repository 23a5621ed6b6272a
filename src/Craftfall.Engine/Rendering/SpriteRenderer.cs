using System.Numerics;

namespace Craftfall.Platform;

/// <summary>Draws a sprite at its object's transform. Higher sorting layers and orders draw on top.</summary>
public sealed class SpriteRenderer : Visual
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    /// <summary>Drawn size in local units; defaults to the sprite's own size.</summary>
    public Vector2? Size { get; set; }
    /// <summary>Offset of the sprite's centre from the object's position, in local units.</summary>
    public Vector2 Offset { get; set; }

    public Vector2 DrawSize => Size ?? Sprite?.size ?? Vector2.One;

    public override bool HasContent => Sprite != null;
}

/// <summary>A polyline in world space (or in the object's space), e.g. a laser beam or a rope.</summary>
public sealed class LineRenderer : Visual
{
    public List<Vector2> Points { get; } = [];
    public bool UseWorldSpace { get; set; } = true;
    public float Width { get; set; } = 0.1f;
    public Color Color { get; set; } = Color.White;

    public override bool HasContent => Points.Count >= 2;
}

/// <summary>Text drawn in the world, in world units.</summary>
public sealed class WorldText : Visual
{
    public string Text { get; set; } = "";
    public float Height { get; set; } = 0.4f;
    public Color Color { get; set; } = Palette.Outline;

    public override bool HasContent => Text.Length > 0;
}

/// <summary>Sorting layers, back to front.</summary>
public static class SortingLayers
{
    public const int Background = -100;
    public const int Terrain = -10;
    public const int Default = 0;
    public const int Craft = 10;
    public const int Effects = 20;
    public const int Overlay = 30;
}
