using System.Numerics;

namespace Craftfall.Platform;

/// <summary>One widget to draw, with everything its place in the hierarchy adds.</summary>
/// <param name="Graphic">Read its own properties (<see cref="Image"/>, <see cref="Text"/>) for what to draw.</param>
/// <param name="ScreenRect">The rectangle in window pixels, before rotation.</param>
/// <param name="PixelScale">Window pixels per reference px here (canvas scale times the scales above): multiply font
/// sizes, corner radii and outline widths by it.</param>
/// <param name="ScreenPivot">The point, in window pixels, that <paramref name="Rotation"/> turns about.</param>
/// <param name="Rotation">Degrees, counter-clockwise on screen.</param>
/// <param name="FlipX">Mirror left to right (a negative x scale somewhere above).</param>
/// <param name="FlipY">Mirror top to bottom.</param>
/// <param name="Opacity">Multiplies the graphic's alpha: canvas groups and faded disabled controls.</param>
/// <param name="BlocksRaycasts">False under a canvas group that lets the pointer through.</param>
public readonly record struct UiDrawItem(Graphic Graphic, Canvas Canvas, UiRect ScreenRect, Vector2 PixelScale, Vector2 ScreenPivot,
    float Rotation, bool FlipX, bool FlipY, float Opacity, bool BlocksRaycasts)
{
    /// <summary>The graphic's colour with <see cref="Opacity"/> applied.</summary>
    public Color DrawColor => Graphic.Color with { A = Graphic.Color.A * Opacity };
}

/// <summary>
/// Every widget of a game run in drawing order, back to front: canvases by sort order; inside a canvas depth first in
/// hierarchy order, an object's own graphics before its children's, later siblings on top. Only active, enabled
/// graphics of shown canvases are listed; a canvas nested in another is drawn as its own canvas, not inside its parent.
/// The window builds one every frame; raycasts walk the same list from the top.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawItem> items = [];
    private readonly List<Canvas> canvases = [];

    public IReadOnlyList<UiDrawItem> Items => items;

    public void Build(GameEngine engine) => Build(engine, null);

    internal void Build(GameEngine engine, Canvas? only)
    {
        items.Clear();
        canvases.Clear();
        EventSystem.Of(engine).CanvasesInOrder(canvases);
        float scale = Canvas.ScaleFor(engine.ScreenSize);
        foreach (var canvas in canvases)
            if (canvas.IsShown && (only == null || only == canvas))
                Visit(canvas.Object, canvas.RootFrame, canvas, scale, 1f, true);
    }

    private void Visit(SceneObject o, UiFrame frame, Canvas canvas, float scale, float opacity, bool blocks)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    opacity *= group.Alpha;
                    blocks &= group.BlocksRaycasts;
                    break;
                case Selectable { IsActiveAndEnabled: true } control:
                    opacity *= control.Opacity;
                    break;
            }
        }
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { IsActiveAndEnabled: true } g)
                items.Add(new UiDrawItem(g, canvas, frame.CanvasRect * scale, frame.Scale * scale, frame.CanvasPivot * scale,
                    frame.Rotation, frame.FlipX, frame.FlipY, opacity, blocks));
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed && child.GetComponent<Canvas>() == null)
                Visit(child, frame.Child(child), canvas, scale, opacity, blocks);
        }
    }
}
