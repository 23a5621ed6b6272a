using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.UI;

/// <summary>
/// A strip near the top of every screen that says, while it is so, that progress cannot be saved and where. It lives
/// for the whole run, above the menus and the level's screen but under the result menu (which says it in its own
/// words) and the book, and takes no presses.
/// </summary>
public sealed class SaveNotice : Component
{
    public const int SortOrder = 15;

    private SaveProblems? problems;
    private SceneObject? strip;
    private Text? text;
    private string? shown;

    /// <summary>The sentence on show, or none.</summary>
    public string? Shown => shown;

    public static SaveNotice Create(SaveProblems problems)
    {
        var canvas = UiKit.Canvas("SaveNotice", SortOrder);
        canvas.Object.DontDestroyOnLoad();
        var notice = canvas.Object.AddComponent<SaveNotice>();
        notice.problems = problems;
        // Below the buttons along the top of every screen.
        var place = UiPlace.At(UiAnchor.Top, new Vector2(0, UiMetrics.ScreenMargin + UiMetrics.ButtonHeight + UiMetrics.Gap), new Vector2(UiMetrics.PanelWidth, 130));
        notice.strip = UiKit.Element(canvas.Object, "Strip", place).Object;
        notice.strip.AddComponent(new Image { Color = Palette.Outline.WithAlpha(0.88f), CornerRadius = 24, RaycastTarget = false });
        notice.text = UiKit.Label(notice.strip, "", UiPlace.Fill(16), UiKit.MinTextSize, bold: true);
        notice.text.Color = Color.White;
        notice.text.RaycastTarget = false;
        notice.strip.SetActive(false);
        return notice;
    }

    protected override void Update()
    {
        string? sentence = problems?.Sentence;
        if (ReferenceEquals(sentence, shown))
            return;
        shown = sentence;
        strip?.SetActive(sentence != null);
        if (sentence != null && text != null)
            text.Value = sentence;
    }
}
