using Craftfall.CameraControl;
using Craftfall.Platform;

namespace Craftfall.UI.Level;

/// <summary>
/// The part of the window that the construction screen's controls leave to the craft grid: below the top bar and the
/// prompt, above the palette, left of the move arrows, a margin from each.
/// </summary>
public sealed class ConstructionViewport(UIManager ui) : IConstructionViewport
{
    public UiRect FreeArea
    {
        get
        {
            var screen = ui.Object.Engine.ScreenSize;
            float gap = LevelScreen.Margin * Canvas.ScaleFor(screen);
            float top = 0, bottom = screen.Y, right = screen.X;
            foreach (var bar in ui.commonObjects)
                for (int i = 0; i < bar.Children.Count; i++)
                    top = MathF.Max(top, Bottom(bar.Children[i]));
            if (ui.prompt?.Object.Parent is { } pill)
                top = MathF.Max(top, Bottom(pill));
            if (ui.craftDetails?.plate is { } plate)
                bottom = plate.ScreenRect.Y;
            foreach (var arrow in ui.vehicleMoveButtons)
                if (arrow.Object.GetComponent<RectTransform>() is { } rt)
                    right = MathF.Min(right, rt.ScreenRect.X);
            return new UiRect(gap, top + gap, right - 2 * gap, bottom - top - 2 * gap);
        }
    }

    private static float Bottom(SceneObject o) => o.GetComponent<RectTransform>() is { } rt ? rt.ScreenRect.Max.Y : 0;
}
