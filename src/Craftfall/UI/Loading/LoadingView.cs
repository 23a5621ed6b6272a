/*
 * Builds the loading panel and copies the LoadingScreen's progress and caption onto it every
 * frame. Build ties the view to its LoadingScreen, and Init replaces the title with the level
 * number. The view only reads from the screen, so the load does not depend on it.
 */
using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Platform;

namespace Craftfall.UI.Loading;

/// <summary>The loading screen's bar and caption, following the level load every frame.</summary>
public sealed class LoadingView : Component
{
    public LoadingScreen? loading;
    public Image? progressImage;
    public Text? progressText;
    public Text? title;

    public static LoadingView Build(LoadingScreen loading)
    {
        var root = UiKit.Canvas("LoadingView").Object;
        var view = root.AddComponent<LoadingView>();
        view.loading = loading;
        var panel = Dialog.Plate(root, "Panel", UiMetrics.PanelWidth);
        view.title = Dialog.Title(panel, "Loading");
        view.progressImage = UiKit.ProgressBar(panel.Object, UiPlace.Centered(new Vector2(Dialog.ContentWidth(panel), 64)));
        view.progressText = UiKit.Label(panel.Object, "0%", UiPlace.Centered(new Vector2(600, 70)), 48, bold: true);
        return view;
    }

    [Inject]
    public void Init(GameManager gameManager)
    {
        // CurrentLevel counts from zero, so 0 reads "Level 1"; a negative value leaves the title
        // at "Loading".
        if (title != null && gameManager.CurrentLevel >= 0)
            title.Value = $"Level {gameManager.CurrentLevel + 1}";
    }

    protected override void LateUpdate()
    {
        if (loading == null)
            return;
        // Progress is already clamped to 0..1 by the LoadingScreen, so it is used unscaled.
        if (progressImage != null)
            progressImage.FillAmount = loading.Progress;
        if (progressText != null)
            progressText.Value = loading.ProgressText;
    }
}
