namespace Craftfall.Platform;

/// <summary>
/// A drawn UI widget. It fills its object's rectangle (see <see cref="RectTransform"/>); sizes given in reference px
/// are multiplied by <see cref="UiDrawItem.PixelScale"/> when drawn. Disabling the component hides it.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>Tint (for a sprite) or fill colour (for a plain shape or text); its alpha is multiplied by the item's opacity.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether raycasts and so pointer events can hit this widget.</summary>
    public bool RaycastTarget { get; set; } = true;
}

public enum FillMethod
{
    /// <summary>From the left edge to the right.</summary>
    Horizontal,
    /// <summary>From the bottom edge up.</summary>
    Vertical,
    /// <summary>Clockwise around the centre, starting at the top.</summary>
    Radial,
}

/// <summary>
/// A sprite fitted into the rectangle, or, without a sprite, a plain rounded rectangle in <see cref="Graphic.Color"/>
/// with an optional outline and soft shadow. Only the first <see cref="FillAmount"/> of it is drawn, by <see cref="FillMethod"/>.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Draws the sprite as large as fits, centred, keeping its proportions, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Plain rectangle: corner radius in reference px, at most half the shorter side when drawn.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Plain rectangle: outline colour; no outline when clear or when <see cref="OutlineWidth"/> is 0.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Plain rectangle: outline width in reference px, drawn inside the rectangle.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Plain rectangle: a soft shadow below it, drawn first: the same shape in <see cref="ShadowColor"/>,
    /// <see cref="ShadowOffset"/> reference px lower, its edge blurred over about as much.</summary>
    public bool Shadow { get; set; }

    public const float ShadowOffset = 8;
    public static readonly Color ShadowColor = Palette.Outline.WithAlpha(0.25f);

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>How much of the image is drawn, 0..1.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }

    public bool HasOutline => OutlineColor.A > 0 && OutlineWidth > 0;
}

public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A string drawn inside the rectangle. Not a raycast target unless asked, so labels never swallow a press
/// (a label inside a button passes it on to the button anyway).
/// </summary>
public sealed class Text : Graphic
{
    public Text()
    {
        Color = Palette.PanelText;
        RaycastTarget = false;
    }

    public string Value { get; set; } = "";

    /// <summary>Font size in reference px (the height of a line).</summary>
    public float FontSize { get; set; } = 36;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Breaks lines at spaces to fit the rectangle's width; otherwise one line per '\n'.</summary>
    public bool Wrap { get; set; } = true;

    public bool Bold { get; set; }

    /// <summary>Horizontal placement, 0 left, 0.5 centre, 1 right.</summary>
    public float AlignX => (int)Alignment % 3 / 2f;

    /// <summary>Vertical placement, 0 top, 0.5 middle, 1 bottom.</summary>
    public float AlignY => (int)Alignment / 3 / 2f;
}
