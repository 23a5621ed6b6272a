using Craftfall.CameraControl;
using Craftfall.Platform;

namespace Craftfall.UI.Level;

/// <summary>
/// The part of the window that the construction screen's controls leave to the craft grid: left of the move arrows (the
/// column of the arrows also holds the buttons at the top right and the launch), below the top bar and the prompt,
/// above the palette, a margin from each.
/// </summary>
public sealed class ConstructionViewport(UIManager ui) : IConstructionViewport
{
    public UiRect FreeArea
    {
        get
        {
            var screen = ui.Object.Engine.ScreenSize;
            float gap = UiMetrics.HudMargin * Canvas.ScaleFor(screen);
            float top = 0, bottom = screen.Y, right = screen.X;
            foreach (var arrow in ui.vehicleMoveButtons)
                if (arrow.Object.GetComponent<RectTransform>() is { } rt)
                    right = MathF.Min(right, rt.ScreenRect.X);
            foreach (var bar in ui.commonObjects)
                for (int i = 0; i < bar.Children.Count; i++)
                    top = MathF.Max(top, BottomLeftOf(bar.Children[i], right));
            if (ui.prompt?.Object.Parent is { } pill)
                top = MathF.Max(top, BottomLeftOf(pill, right));
            if (ui.craftDetails?.plate is { } plate)
                bottom = plate.ScreenRect.Y;
            return new UiRect(gap, top + gap, right - 2 * gap, bottom - top - 2 * gap);
        }
    }

    /// <summary>The lower edge of a widget that reaches left of <paramref name="right"/>; 0 for one in the column beyond.</summary>
    private static float BottomLeftOf(SceneObject o, float right) =>
        o.GetComponent<RectTransform>() is { } rt && rt.ScreenRect.X < right ? rt.ScreenRect.Max.Y : 0;
}
