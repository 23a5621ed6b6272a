using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.UI;

/// <summary>A centred panel over a soft shade that keeps presses from what lies below.</summary>
public static class Dialog
{
    /// <summary>The shade and panel under <paramref name="parent"/>; answers the panel, whose object holds the dialog's contents.</summary>
    public static Image Open(SceneObject parent, string name, Vector2 size)
    {
        var holder = UiKit.Element(parent, name, UiPlace.Fill()).Object;
        UiKit.Shade(holder);
        var panel = UiKit.Panel(holder, UiPlace.Centered(size));
        // Opaque, so that nothing of the screen below shows through the words.
        panel.Color = Color.White;
        return panel;
    }

    /// <summary>A row of buttons along the bottom of a panel, centred, <paramref name="width"/> each.</summary>
    public static List<Button> ButtonRow(SceneObject panel, float width, params (string Label, Action OnClick, UiButtonStyle Style)[] buttons)
    {
        const float height = 112, gap = 32, bottom = 48;
        float total = buttons.Length * width + (buttons.Length - 1) * gap;
        var made = new List<Button>();
        for (int i = 0; i < buttons.Length; i++)
        {
            float x = -total / 2 + width / 2 + i * (width + gap);
            var (label, onClick, style) = buttons[i];
            made.Add(UiKit.Button(panel, label, onClick, UiPlace.At(UiAnchor.Bottom, new Vector2(x, -bottom), new Vector2(width, height)), style));
        }
        return made;
    }
}
