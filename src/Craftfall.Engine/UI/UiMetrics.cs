namespace Craftfall.Platform;

/// <summary>
/// The lengths every screen is laid out with, in canvas reference px: margins, gaps, button and panel sizes. A screen
/// names these and lets rows and columns (<see cref="UiKit.Row"/>, <see cref="UiKit.Column"/>) add them up, rather
/// than writing its own numbers.
/// </summary>
public static class UiMetrics
{
    /// <summary>From the window's edges to the controls of a menu screen along them.</summary>
    public const float ScreenMargin = 32;
    /// <summary>From the window's edges to the controls around a level's playfield, and between them.</summary>
    public const float HudMargin = 24;
    /// <summary>Between neighbours in a row or a column.</summary>
    public const float Gap = 24;
    /// <summary>Between groups that should read apart: a heading and what follows, two rows of a menu.</summary>
    public const float SectionGap = 40;
    /// <summary>Inside a panel, from its edges to what it holds.</summary>
    public const float PanelPadding = 48;

    /// <summary>A button's height, and the side of a square icon button.</summary>
    public const float ButtonHeight = 112;
    /// <summary>A button in a row of buttons.</summary>
    public const float ButtonWidth = 300;
    /// <summary>The way back from a screen.</summary>
    public const float BackButtonWidth = 240;
    /// <summary>A screen's main action.</summary>
    public const float MainButtonWidth = 460;

    /// <summary>A line of body text.</summary>
    public const float LineHeight = 60;
    /// <summary>A heading line of <see cref="UiKit.TitleTextSize"/> text.</summary>
    public const float TitleHeight = 100;

    /// <summary>A question or a short menu.</summary>
    public const float NarrowPanelWidth = 900;
    /// <summary>Most dialogs and result panels.</summary>
    public const float PanelWidth = 1100;
    /// <summary>A panel with pictures or a list: the book, the comic, a level's preview.</summary>
    public const float WidePanelWidth = 1500;
}
