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

/// <summary>
/// Turns Raylib's matrix about a turned widget's pivot for what is drawn through it (textures, texts) and turns it back
/// when disposed; an upright widget leaves the matrix alone.
/// </summary>
public readonly ref struct TurnedMatrix
{
    private readonly bool turned;

    public TurnedMatrix(in UiDrawItem item)
    {
        turned = item.Rotation != 0;
        if (!turned)
            return;
        Raylib_cs.Rlgl.PushMatrix();
        Raylib_cs.Rlgl.Translatef(item.ScreenPivot.X, item.ScreenPivot.Y, 0);
        Raylib_cs.Rlgl.Rotatef(-item.Rotation, 0, 0, 1);
        Raylib_cs.Rlgl.Translatef(-item.ScreenPivot.X, -item.ScreenPivot.Y, 0);
    }

    public void Dispose()
    {
        if (turned)
            Raylib_cs.Rlgl.PopMatrix();
    }
}
