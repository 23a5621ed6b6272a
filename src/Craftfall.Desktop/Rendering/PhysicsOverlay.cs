using System.Numerics;
using Craftfall.Platform;
using static Raylib_cs.Raylib;

namespace Craftfall.Desktop.Rendering;

/// <summary>
/// The physics as it is: collider outlines (awake bodies bright, sleeping ones grey, triggers yellow) and joints as lines
/// between their anchors, green when relaxed and red at their break limit.
/// </summary>
public sealed class PhysicsOverlay
{
    private static readonly Platform.Color awake = Palette.Electric, asleep = Palette.Steel, trigger = Palette.Goal;
    private readonly PhysicsDebugView view = new();

    public void Draw(GameEngine engine)
    {
        if (Camera.Main is not { } camera)
            return;
        view.Capture(engine.Physics);
        foreach (var o in view.Outlines)
        {
            var colour = (o.IsTrigger ? trigger : o.IsAwake ? awake : asleep).ToRaylib();
            if (o.Kind == DebugShapeKind.Circle)
            {
                float radius = o.Radius * camera.PixelsPerUnit;
                DrawRing(camera.WorldToScreen(o.Center), MathF.Max(0, radius - 1), radius + 1, 0, 360, 48, colour);
                continue;
            }
            int segments = o.Kind == DebugShapeKind.Chain ? o.PointCount - 1 : o.PointCount;
            for (int i = 0; i < segments; i++)
            {
                Vector2 a = view.Points[o.FirstPoint + i];
                Vector2 b = view.Points[o.FirstPoint + (i + 1) % o.PointCount];
                DrawLineEx(camera.WorldToScreen(a), camera.WorldToScreen(b), 2, colour);
            }
        }
        foreach (var j in view.Joints)
        {
            var colour = StrainColour(j.Strain).ToRaylib();
            Vector2 a = camera.WorldToScreen(j.AnchorA), b = camera.WorldToScreen(j.AnchorB);
            DrawLineEx(a, b, 3, colour);
            DrawCircleV(a, 4, colour);
            DrawCircleV(b, 4, colour);
        }
    }

    /// <summary>Green for no load, through yellow, to red at the break limit and beyond.</summary>
    public static Platform.Color StrainColour(float strain)
    {
        float s = float.IsFinite(strain) ? Math.Clamp(strain, 0, 1) : 1;
        return s < 0.5f ? Platform.Color.Lerp(Palette.Success, Palette.Goal, s * 2) : Platform.Color.Lerp(Palette.Goal, Palette.Danger, s * 2 - 1);
    }
}
