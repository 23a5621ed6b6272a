using Craftfall.Platform;

namespace Craftfall.Desktop.Rendering;

/// <summary>
/// Every kind of thing the window draws, with its drawer: a new visual or graphic kind is its drawer class and one
/// line here.
/// </summary>
public static class Drawers
{
    public static DrawerRegistry<IWorldDrawer> World(SpriteTextures textures, Fonts fonts, Shaders shaders) => new DrawerRegistry<IWorldDrawer>("visual")
        .Add(new SpriteDrawer(textures, shaders))
        .Add(new LineDrawer(shaders))
        .Add(new WorldTextDrawer(fonts, shaders));

    public static DrawerRegistry<IUiDrawer> Ui(SpriteTextures textures, Fonts fonts, Shaders shaders) => new DrawerRegistry<IUiDrawer>("graphic")
        .Add(new ImageDrawer(textures, shaders))
        .Add(new TextDrawer(fonts, shaders));
}
