using Craftfall.Platform;
using Raylib_cs;

namespace Craftfall.Desktop.Rendering;

/// <summary>
/// Draws the screen-space UI on top of the world, in the order of the UI's draw list, each graphic by the drawer of its
/// kind; a turned widget is drawn turned about its pivot.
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
        {
            var item = items[i];
            if (drawers.For(item.Graphic.GetType()) is not { } drawer)
                continue;
            bool turned = item.Rotation != 0;
            if (turned)
            {
                Rlgl.PushMatrix();
                Rlgl.Translatef(item.ScreenPivot.X, item.ScreenPivot.Y, 0);
                Rlgl.Rotatef(-item.Rotation, 0, 0, 1);
                Rlgl.Translatef(-item.ScreenPivot.X, -item.ScreenPivot.Y, 0);
            }
            drawer.Draw(item);
            if (turned)
                Rlgl.PopMatrix();
        }
    }
}
