/*
 * Sizes and measures text in window pixels, so it scales with the camera's zoom.
 */
using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.Desktop.Rendering;

/// <summary>Texts in the world, centred on their object and turned with it.</summary>
public sealed class WorldTextDrawer(Fonts fonts, Shaders shaders) : WorldDrawer<WorldText>
{
    protected override void Draw(WorldText text, in CameraView view)
    {
        float height = text.Height * view.PixelsPerUnit;
        // Text under one pixel high is skipped before any measuring.
        if (height < 1)
            return;
        Vector2 size = fonts.Measure(text.Text, height);
        shaders.Textured();
        // Window y points down, so the angle is negated.
        fonts.Draw(text.Text, view.WorldToScreen(text.Transform.Position), height, text.Color, rotation: -text.Transform.Rotation, origin: size / 2);
    }
}
