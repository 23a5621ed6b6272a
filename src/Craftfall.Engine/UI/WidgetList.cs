using System.Globalization;
using System.Numerics;

namespace Craftfall.Platform;

/// <summary>A widget that gives its own name and place in the list of what is on screen (a world object among them).</summary>
public interface IListedWidget
{
    /// <summary>"Kind/name" without spaces, such as "Cell/2,1" or "Palette/wood_block".</summary>
    string WidgetName { get; }

    /// <summary>Where it is drawn, in window pixels; false while it is not drawn.</summary>
    bool TryGetScreenRect(out UiRect rect);
}

/// <summary>
/// What is on screen, by name: every shown button by its plain name ("Launch") and every <see cref="IListedWidget"/>
/// by its "Kind/name", each with its rectangle in window pixels, which may lie partly or wholly outside the window.
/// Scripts, tutorials and checks aim at widgets by these names.
/// </summary>
public static class WidgetList
{
    public readonly record struct Entry(string Name, UiRect Rect)
    {
        /// <summary>"NAME X Y W H", whole window pixels.</summary>
        public override string ToString() =>
            string.Create(CultureInfo.InvariantCulture, $"{Name} {Rect.X:0} {Rect.Y:0} {Rect.Width:0} {Rect.Height:0}");
    }

    public static List<Entry> Visible(GameEngine engine)
    {
        var list = new List<Entry>();
        // The scenes' own widgets, then those that stay across scene loads.
        foreach (var scene in engine.Scenes.LoadedScenes.Append(engine.Scenes.PersistentScene))
        {
            if (!scene.IsActivated)
                continue;
            foreach (var o in scene.AllObjects())
            {
                if (!o.ActiveInHierarchy)
                    continue;
                if (o.GetComponent<IListedWidget>() is { } listed)
                {
                    if (listed.TryGetScreenRect(out var rect))
                        list.Add(new Entry(listed.WidgetName, rect));
                }
                else if (o.GetComponent<Selectable>() is { IsActiveAndEnabled: true } && IsDrawn(o, out var rect))
                {
                    list.Add(new Entry(ButtonName(o.Name), rect));
                }
            }
        }
        return list;
    }

    /// <summary>
    /// The middle of the first widget on screen listed under <paramref name="name"/>, for a script's tap or drag. The
    /// older spellings still aim: "Button/Launch" for "Launch", "Play/engine" for "PlayButton/engine". None when no
    /// such widget is on screen.
    /// </summary>
    public static Vector2? Centre(GameEngine engine, string name)
    {
        int slash = name.IndexOf('/');
        string alias = name.StartsWith("Button/", StringComparison.Ordinal) ? name[(slash + 1)..] : slash > 0 ? name[..slash] + "Button" + name[slash..] : name;
        foreach (var entry in Visible(engine))
            if (entry.Name == name || entry.Name == alias)
                return entry.Rect.Center;
        return null;
    }

    /// <summary>The rectangle of a UI object whose canvas is shown.</summary>
    public static bool IsDrawn(SceneObject o, out UiRect rect)
    {
        rect = default;
        if (o.GetComponent<RectTransform>() is not { } rt || rt.Canvas is not { IsShown: true })
            return false;
        rect = rt.ScreenRect;
        return true;
    }

    /// <summary>The screen rectangle of a world box seen through the main camera.</summary>
    public static bool WorldBox(Vector2 centre, Vector2 size, out UiRect rect)
    {
        rect = default;
        if (Camera.Main is not { } camera)
            return false;
        var a = camera.WorldToScreen(centre - size / 2);
        var b = camera.WorldToScreen(centre + size / 2);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        rect = new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        return true;
    }

    /// <summary>"ui/pause" → "Pause", "LaunchButton" → "Launch".</summary>
    public static string ButtonName(string objectName)
    {
        string name = objectName[(objectName.LastIndexOf('/') + 1)..].Replace(" ", "", StringComparison.Ordinal);
        if (name.Length > "Button".Length && name.EndsWith("Button", StringComparison.Ordinal))
            name = name[..^"Button".Length];
        return name.Length == 0 ? "Unnamed" : char.ToUpperInvariant(name[0]) + name[1..];
    }
}
