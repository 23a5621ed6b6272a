using System.Numerics;

namespace Craftfall.Platform;

/// <summary>Where a widget goes in its parent (see <see cref="RectTransform"/>): anchors, pivot, offset and size in reference px.</summary>
public readonly record struct UiPlace(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    /// <summary>Anchored at one point of the parent (anchor and pivot both there), moved by <paramref name="position"/>.</summary>
    public static UiPlace At(Vector2 anchor, Vector2 position, Vector2 size) => new(anchor, anchor, anchor, position, size);

    public static UiPlace Centered(Vector2 size, Vector2 offset = default) => At(UiAnchor.Center, offset, size);

    /// <summary>Fills the parent, inset by <paramref name="margin"/> on every side.</summary>
    public static UiPlace Fill(float margin = 0) =>
        new(UiAnchor.TopLeft, UiAnchor.BottomRight, UiAnchor.Center, Vector2.Zero, new Vector2(-2 * margin));

    public void ApplyTo(RectTransform rt)
    {
        rt.AnchorMin = AnchorMin;
        rt.AnchorMax = AnchorMax;
        rt.Pivot = Pivot;
        rt.AnchoredPosition = Position;
        rt.SizeDelta = Size;
    }
}

public enum UiButtonStyle
{
    /// <summary>The main action of a screen: goal yellow.</summary>
    Primary,
    /// <summary>Go on, confirm, play: success green.</summary>
    Success,
    /// <summary>Everything else: a white panel button.</summary>
    Secondary,
    /// <summary>Destructive actions: danger red.</summary>
    Danger,
}

/// <summary>
/// The game's widgets, styled alike on every screen: rounded white panels with a soft shadow, dark outlines, palette
/// colours, touch targets of at least <see cref="MinTouchSize"/> and text of at least <see cref="MinTextSize"/> reference px.
/// </summary>
public static class UiKit
{
    public const float MinTouchSize = 96;
    public const float MinTextSize = 28;
    public const float BodyTextSize = 36;
    public const float ButtonTextSize = 40;
    public const float TitleTextSize = 72;
    public const float PanelCornerRadius = 32;
    public const float ButtonCornerRadius = 24;
    public const float OutlineWidth = 4;

    /// <summary>A corner radius that makes round ends (radii are cut to half the shorter side).</summary>
    private const float Round = 10_000;

    /// <summary>A screen-space canvas as a new root object of the scene being built.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0) =>
        new SceneObject(name).AddComponent(new Canvas { SortOrder = sortOrder });

    /// <summary>An empty UI object, for grouping and layout.</summary>
    public static RectTransform Element(SceneObject parent, string name, UiPlace place)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        place.ApplyTo(rt);
        return rt;
    }

    /// <summary>
    /// A row of children, left to right, <paramref name="spacing"/> apart, as wide as they are together and as high as
    /// the highest; placed at <paramref name="anchor"/> of its parent (its pivot there too), moved by <paramref name="position"/>.
    /// Children take the size of their place (anchors are not used); a hidden child leaves no room.
    /// </summary>
    public static RectTransform Row(SceneObject parent, string name, Vector2 anchor, Vector2 position = default, float spacing = UiMetrics.Gap) =>
        Group(parent, name, LayoutAxis.Horizontal, anchor, position, spacing);

    /// <summary>A column of children, top to bottom, like <see cref="Row"/>; children are centred across it.</summary>
    public static RectTransform Column(SceneObject parent, string name, Vector2 anchor, Vector2 position = default, float spacing = UiMetrics.Gap) =>
        Group(parent, name, LayoutAxis.Vertical, anchor, position, spacing);

    private static RectTransform Group(SceneObject parent, string name, LayoutAxis axis, Vector2 anchor, Vector2 position, float spacing)
    {
        var rt = Element(parent, name, UiPlace.At(anchor, position, Vector2.Zero));
        rt.Object.AddComponent(new LayoutGroup { Axis = axis, Spacing = spacing, FitLength = true, FitBreadth = true });
        return rt;
    }

    /// <summary>A rounded white panel with a soft shadow; it takes the presses that land on it.</summary>
    public static Image Panel(SceneObject parent, UiPlace place, string name = "Panel") =>
        Element(parent, name, place).Object.AddComponent(new Image { Color = Palette.Panel, CornerRadius = PanelCornerRadius, Shadow = true });

    /// <summary>A dark veil over the whole parent that keeps presses from reaching what lies below (behind a modal panel).</summary>
    public static Image Shade(SceneObject parent, string name = "Shade") =>
        Element(parent, name, UiPlace.Fill()).Object.AddComponent(new Image { Color = Palette.Outline.WithAlpha(0.45f) });

    public static Button Button(SceneObject parent, string label, Action onClick, UiPlace place, UiButtonStyle style = UiButtonStyle.Primary)
    {
        var button = ButtonBase(parent, label, onClick, place, style);
        var text = Label(button.Object, label, UiPlace.Fill(12), ButtonTextSize, bold: true);
        text.Color = TextColor(style);
        return button;
    }

    public static Button IconButton(SceneObject parent, Sprite icon, Action onClick, UiPlace place, UiButtonStyle style = UiButtonStyle.Secondary)
    {
        var button = ButtonBase(parent, icon.name, onClick, place, style);
        Picture(button.Object, icon, UiPlace.Fill(16));
        return button;
    }

    public static Text Label(SceneObject parent, string text, UiPlace place, float size = BodyTextSize,
        TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false) =>
        Element(parent, "Label", place).Object.AddComponent(new Text
        {
            Value = text,
            FontSize = MathF.Max(size, MinTextSize),
            Alignment = alignment,
            Bold = bold,
        });

    public static Text Title(SceneObject parent, string text, UiPlace place) => Label(parent, text, place, TitleTextSize, bold: true);

    /// <summary>A sprite kept in proportion; presses go through it to what holds it.</summary>
    public static Image Picture(SceneObject parent, Sprite sprite, UiPlace place) =>
        Element(parent, sprite.name, place).Object.AddComponent(new Image { Sprite = sprite, PreserveAspect = true, RaycastTarget = false });

    /// <summary>A rounded bar; set the answered image's <see cref="Image.FillAmount"/> to show progress.</summary>
    public static Image ProgressBar(SceneObject parent, UiPlace place, Color? fill = null)
    {
        var track = Element(parent, "ProgressBar", place).Object;
        track.AddComponent(new Image
        {
            Color = Palette.SteelHighlight, CornerRadius = Round, OutlineColor = Palette.Outline, OutlineWidth = OutlineWidth, RaycastTarget = false,
        });
        return Element(track, "Fill", UiPlace.Fill(OutlineWidth + 2)).Object.AddComponent(new Image
        {
            Color = fill ?? Palette.Success, CornerRadius = Round, FillAmount = 0, RaycastTarget = false,
        });
    }

    /// <summary>A horizontal slider: a track, its filled part and a round handle, at least a touch target high.</summary>
    public static Slider Slider(SceneObject parent, UiPlace place, float value = 0, Action<float>? onChanged = null)
    {
        var rt = Element(parent, "Slider", TouchSized(place));
        // The whole rectangle takes presses; the track is drawn thinner inside it.
        rt.Object.AddComponent(new Image { Color = Color.Clear });
        var track = Element(rt.Object, "Track", new UiPlace(UiAnchor.Left, UiAnchor.Right, UiAnchor.Center, Vector2.Zero, new Vector2(0, 24)));
        track.Object.AddComponent(new Image { Color = Palette.SteelHighlight, CornerRadius = 12, OutlineColor = Palette.Outline, OutlineWidth = OutlineWidth, RaycastTarget = false });
        var fill = Element(track.Object, "Fill", new UiPlace(UiAnchor.TopLeft, UiAnchor.BottomLeft, UiAnchor.Left, Vector2.Zero, Vector2.Zero));
        fill.Object.AddComponent(new Image { Color = Palette.Electric, CornerRadius = 12, RaycastTarget = false });
        var handle = Element(rt.Object, "Handle", new UiPlace(UiAnchor.Left, UiAnchor.Left, UiAnchor.Center, Vector2.Zero, new Vector2(64)));
        handle.Object.AddComponent(new Image { Color = Color.White, CornerRadius = 32, OutlineColor = Palette.Outline, OutlineWidth = OutlineWidth, Shadow = true, RaycastTarget = false });

        var slider = rt.Object.AddComponent(new Slider { FillRect = fill, HandleRect = handle });
        slider.SetValueWithoutNotify(value);
        if (onChanged != null)
            slider.OnValueChanged.AddListener(onChanged);
        return slider;
    }

    /// <summary>A check box with a label to its right; the whole row takes the click.</summary>
    public static Toggle Toggle(SceneObject parent, string label, bool isOn, Action<bool> onChanged, UiPlace place)
    {
        var rt = Element(parent, label, TouchSized(place));
        rt.Object.AddComponent(new Image { Color = Color.Clear });
        var box = Element(rt.Object, "Box", UiPlace.At(UiAnchor.Left, Vector2.Zero, new Vector2(72)));
        box.Object.AddComponent(new Image { Color = Color.White, CornerRadius = 16, OutlineColor = Palette.Outline, OutlineWidth = OutlineWidth, RaycastTarget = false });
        var check = Element(box.Object, "Check", UiPlace.Fill(14)).Object.AddComponent(new Image { Color = Palette.Success, CornerRadius = 8, RaycastTarget = false });
        Label(rt.Object, label, new UiPlace(UiAnchor.TopLeft, UiAnchor.BottomRight, UiAnchor.Center, new Vector2(48, 0), new Vector2(-96, 0)),
            alignment: TextAlignment.MiddleLeft);

        var toggle = rt.Object.AddComponent(new Toggle { Checkmark = check });
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.OnValueChanged.AddListener(onChanged);
        return toggle;
    }

    /// <summary>Grows a fixed-size place to a touch target; a place stretched along its parent is left as it is.</summary>
    private static UiPlace TouchSized(UiPlace place) => place.AnchorMin == place.AnchorMax
        ? place with { Size = Vector2.Max(place.Size, new Vector2(MinTouchSize)) }
        : place;

    private static Button ButtonBase(SceneObject parent, string name, Action onClick, UiPlace place, UiButtonStyle style)
    {
        var rt = Element(parent, name, TouchSized(place));
        rt.Object.AddComponent(new Image
        {
            Color = FillColor(style), CornerRadius = ButtonCornerRadius, OutlineColor = Palette.Outline, OutlineWidth = OutlineWidth, Shadow = true,
        });
        var button = rt.Object.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    public static Color FillColor(UiButtonStyle style) => style switch
    {
        UiButtonStyle.Primary => Palette.Goal,
        UiButtonStyle.Success => Palette.Success,
        UiButtonStyle.Danger => Palette.Danger,
        _ => Color.White,
    };

    public static Color TextColor(UiButtonStyle style) => style == UiButtonStyle.Danger ? Color.White : Palette.PanelText;
}
