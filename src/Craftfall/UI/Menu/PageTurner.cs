using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.UI.Menu;

/// <summary>The arrows that turn a paged list's pages and the page count after them, in a row at the left of a bar.</summary>
public static class PageTurner
{
    private static readonly UiPlace Arrow = UiPlace.Centered(new Vector2(128, UiMetrics.ButtonHeight));

    public static (Button Back, Button Forward, Text Number) Build(SceneObject bar, Action back, Action forward)
    {
        var arrows = UiKit.Row(bar, "PageArrows", UiAnchor.Left).Object;
        var previous = UiKit.IconButton(arrows, UiIcons.Next, back, Arrow);
        previous.Transform.LocalScale = new Vector2(-1, 1);
        // It shows the forward arrow turned round: its name says which way it turns.
        previous.Object.Name = "Previous";
        var next = UiKit.IconButton(arrows, UiIcons.Next, forward, Arrow);
        var number = UiKit.Label(arrows, "", UiPlace.Centered(new Vector2(160, UiMetrics.LineHeight)));
        return (previous, next, number);
    }
}
