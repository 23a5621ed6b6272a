using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.UI;

/// <summary>
/// A centred panel over a soft shade that keeps presses from what lies below. The panel is a column: what is put in
/// it goes top to bottom, <see cref="UiMetrics.Gap"/> apart and <see cref="UiMetrics.PanelPadding"/> in from its
/// edges, and the panel is as high as that makes it.
/// </summary>
public static class Dialog
{
    /// <summary>The shade and panel under <paramref name="parent"/>; answers the panel, whose object holds the dialog's contents.</summary>
    public static Image Open(SceneObject parent, string name, float width)
    {
        var holder = UiKit.Element(parent, name, UiPlace.Fill()).Object;
        UiKit.Shade(holder);
        var panel = Plate(holder, "Panel", width);
        // Opaque, so that nothing of the screen below shows through the words.
        panel.Color = Color.White;
        return panel;
    }

    /// <summary>A panel laid out as a dialog's, without the shade: centred in <paramref name="parent"/>.</summary>
    public static Image Plate(SceneObject parent, string name, float width)
    {
        var panel = UiKit.Panel(parent, UiPlace.Centered(new Vector2(width, 0)), name);
        panel.Object.AddComponent(new LayoutGroup
        {
            Axis = LayoutAxis.Vertical, Spacing = UiMetrics.Gap, Padding = UiMetrics.PanelPadding, FitLength = true,
        });
        return panel;
    }

    /// <summary>The width inside a dialog's panel, between its paddings.</summary>
    public static float ContentWidth(Image panel) => panel.Object.RequireComponent<RectTransform>().SizeDelta.X - 2 * UiMetrics.PanelPadding;

    /// <summary>A title across the panel, at <see cref="UiKit.TitleTextSize"/>.</summary>
    public static Text Title(Image panel, string text) =>
        UiKit.Title(panel.Object, text, UiPlace.Centered(new Vector2(ContentWidth(panel), UiMetrics.TitleHeight)));

    /// <summary>The dialog's title line.</summary>
    public static Text Heading(Image panel, string text, float size = 56) =>
        UiKit.Label(panel.Object, text, UiPlace.Centered(new Vector2(ContentWidth(panel), size * 1.6f)), size, bold: true);

    /// <summary>A line of words across the panel.</summary>
    public static Text Line(Image panel, string text, TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false) =>
        UiKit.Label(panel.Object, text, UiPlace.Centered(new Vector2(ContentWidth(panel), UiMetrics.LineHeight)), alignment: alignment, bold: bold);

    /// <summary>A red line, hidden until there is something it must say (set its words, then show its plate).</summary>
    public static Text Warning(Image panel, string name)
    {
        var plate = UiKit.Element(panel.Object, name, UiPlace.Centered(new Vector2(ContentWidth(panel), UiMetrics.LineHeight))).Object;
        plate.AddComponent(new Image { Color = Palette.Danger, CornerRadius = 20, RaycastTarget = false });
        var text = UiKit.Label(plate, "", UiPlace.Fill(4), bold: true);
        text.Color = Color.White;
        plate.SetActive(false);
        return text;
    }

    /// <summary>A strip across the panel, a button high, for controls anchored at its ends and its middle.</summary>
    public static SceneObject Bar(Image panel, string name) =>
        UiKit.Element(panel.Object, name, UiPlace.Centered(new Vector2(ContentWidth(panel), UiMetrics.ButtonHeight))).Object;

    /// <summary>A row of buttons, <see cref="UiMetrics.ButtonWidth"/> each, centred in the panel.</summary>
    public static List<Button> ButtonRow(Image panel, params (string Label, Action OnClick, UiButtonStyle Style)[] buttons) =>
        ButtonRow(panel, UiMetrics.ButtonWidth, buttons);

    /// <summary>A row of buttons of <paramref name="width"/> each, centred in the panel.</summary>
    public static List<Button> ButtonRow(Image panel, float width, params (string Label, Action OnClick, UiButtonStyle Style)[] buttons)
    {
        var row = UiKit.Row(panel.Object, "Buttons", UiAnchor.Center).Object;
        return buttons.Select(b => UiKit.Button(row, b.Label, b.OnClick, UiPlace.Centered(new Vector2(width, UiMetrics.ButtonHeight)), b.Style)).ToList();
    }
}
