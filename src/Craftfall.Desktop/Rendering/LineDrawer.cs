using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.Desktop.Rendering;

/// <summary>Lines in the world (beams, ropes): smooth segments with round ends, at least a pixel wide.</summary>
public sealed class LineDrawer(Shaders shaders) : WorldDrawer<LineRenderer>
{
    protected override void Draw(LineRenderer l, in CameraView view)
    {
        float width = MathF.Max(1, l.Width * view.PixelsPerUnit);
        Vector2 from = Point(l, 0, view);
        for (int i = 1; i < l.Points.Count; i++)
        {
            Vector2 to = Point(l, i, view);
            shaders.DrawLine(from, to, width, l.Color);
            from = to;
        }
    }

    private static Vector2 Point(LineRenderer l, int i, in CameraView view) =>
        view.WorldToScreen(l.UseWorldSpace ? l.Points[i] : l.Transform.TransformPoint(l.Points[i]));
}
