using Craftfall.Platform;

namespace Craftfall.Desktop.Rendering;

/// <summary>
/// Draws the screen-space UI on top of the world, in the order of the UI's draw list, each graphic by the drawer of its
/// kind (which turns what it draws as the widget is turned).
/// </summary>
public sealed class UiRenderer(DrawerRegistry<IUiDrawer> drawers)
{
    private readonly UiDrawList list = new();

    /// <summary>Lists this frame's widgets and adds the baked sprites they need, at their sizes, to <paramref name="wanted"/>.</summary>
    public void Gather(GameEngine engine, List<(Sprite, float)> wanted)
    {
        list.Build(engine);
        var items = list.Items;
        for (int i = 0; i < items.Count; i++)
            drawers.For(items[i].Graphic.GetType())?.Gather(items[i], wanted);
    }

    /// <summary>Draws the widgets <see cref="Gather"/> listed.</summary>
    public void Draw()
    {
        var items = list.Items;
        for (int i = 0; i < items.Count; i++)
            drawers.For(items[i].Graphic.GetType())?.Draw(items[i]);
    }
}
