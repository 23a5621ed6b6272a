using Craftfall.Platform;

namespace Craftfall.Desktop.Rendering;

/// <summary>Draws one kind of UI <see cref="Graphic"/> in its place on the screen.</summary>
public interface IUiDrawer : IDrawer
{
    /// <summary>Adds the baked sprites it will draw, with their size in window pixels, to <paramref name="wanted"/>.</summary>
    void Gather(in UiDrawItem item, List<(Sprite, float)> wanted);

    void Draw(in UiDrawItem item);
}

/// <summary>A drawer of the graphic kind <typeparamref name="T"/>.</summary>
public abstract class UiDrawer<T> : IUiDrawer where T : Graphic
{
    public Type Kind => typeof(T);

    public void Gather(in UiDrawItem item, List<(Sprite, float)> wanted) => Gather(item, (T)item.Graphic, wanted);

    public void Draw(in UiDrawItem item) => Draw(item, (T)item.Graphic);

    protected virtual void Gather(in UiDrawItem item, T graphic, List<(Sprite, float)> wanted)
    {
    }

    protected abstract void Draw(in UiDrawItem item, T graphic);
}
