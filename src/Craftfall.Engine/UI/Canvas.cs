using System.Numerics;

namespace Craftfall.Platform;

/// <summary>
/// The root of a screen-space UI. Its children are laid out in a reference area of 1920 x 1080 units scaled to the window
/// by <see cref="ScaleFactor"/> = min(width / 1920, height / 1080), so the whole reference area is always visible and the
/// canvas grows past it along the window's longer side. Canvases of all loaded scenes draw in <see cref="SortOrder"/>
/// (higher on top; equal orders in the order they were enabled). Disabling the component hides the canvas and stops
/// its events.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    public int SortOrder { get; set; }

    /// <summary>Window pixels per reference unit.</summary>
    public float ScaleFactor => ScaleFor(Object.Engine.ScreenSize);

    /// <summary>The canvas's extent in reference units: the window divided by <see cref="ScaleFactor"/>.</summary>
    public Vector2 Size => Object.Engine.ScreenSize / ScaleFactor;

    /// <summary>True while the canvas draws and receives events: active, enabled, in a loaded and activated scene.</summary>
    public bool IsShown => IsActiveAndEnabled && Object.Scene.IsLoaded && Object.Scene.IsActivated;

    public static float ScaleFor(Vector2 screen) =>
        MathF.Max(1e-4f, MathF.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y));

    internal UiFrame RootFrame => UiFrame.Root(Size);

    /// <summary>This canvas's raycast targets under a window point, topmost first (clears <paramref name="results"/>).</summary>
    public void Raycast(Vector2 screenPoint, List<RaycastResult> results) =>
        EventSystem.Of(Object.Engine).RaycastAll(screenPoint, results, this);

    protected override void OnEnable() => EventSystem.Of(Object.Engine).AddCanvas(this);
    protected override void OnDisable() => EventSystem.Of(Object.Engine).RemoveCanvas(this);
}

/// <summary>Fades a UI subtree and can let pointer events pass through it.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>Multiplies the opacity of every widget in the subtree, 0..1.</summary>
    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>When false, no widget of the subtree is hit by raycasts.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
