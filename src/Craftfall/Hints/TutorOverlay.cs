using System.Collections;
using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.UI;
using Craftfall.UI.Level;

namespace Craftfall.Hints;

/// <summary>
/// What a tutorial step shows over the level screen: the tutor hand acting out the step, a ring around the widget or
/// cell it heads for, and a bubble that says the same in words, with the button that skips the tutorial. Widgets are
/// found by their names in the widget list, afresh every frame, so the hand follows them when they move.
/// </summary>
public sealed class TutorOverlay : Component
{
    public const float HandSize = 150;
    /// <summary>The fingertip, as a share of the hand picture from its top left: the point the hand shows.</summary>
    public static readonly Vector2 Fingertip = new(0.4f, 0.03f);
    public const float PressedShare = 0.82f;
    public const float CarriedSize = 110;
    public const float NudgeSeconds = 0.6f;
    /// <summary>The bubble's top: in the top bar, between its buttons; under the goals while they show there, and under
    /// the game speed row too while that shows.</summary>
    public const float BubbleTop = LevelScreen.Margin, BubbleTopUnderGoals = 150, BubbleTopUnderPlayTools = LevelScreen.PlayToolsBottom + LevelScreen.Margin;
    public const string SkipLabel = "Skip";

    public RectTransform? hand;
    /// <summary>The second hand of a pinch: the first one mirrored.</summary>
    public RectTransform? secondHand;
    /// <summary>The part the hand carries while it drags one from the palette.</summary>
    public Image? carried;
    public RectTransform? ring;
    public Image? ringImage;
    public SceneObject? bubble;
    public Text? bubbleText;
    public HintSkipButton? skipButton;
    /// <summary>While false (the level screen is paused or covered) nothing of the overlay shows.</summary>
    public Func<bool> ScreenShown = () => true;
    /// <summary>True while the goals fill the top bar (the bubble then goes under them).</summary>
    public Func<bool> GoalsShown = () => false;
    /// <summary>True while the game speed row shows under the top bar.</summary>
    public Func<bool> PlayToolsShown = () => false;
    /// <summary>The picture of a detail kind, for the part the hand carries.</summary>
    public Func<string, Sprite?> PartPicture = _ => null;

    private MyCour<HintVisualisation>? acting;
    /// <summary>Until this real time the ring shows red: the last drop was not what the hand shows.</summary>
    private float nudgedUntil;
    private HintVisualisation? shown;
    private string? reportedMissing;

    public HintVisualisation? Shown => shown;
    /// <summary>The widget the hand is heading for or pressing now, by name; none while it waits.</summary>
    public string? Target { get; private set; }
    public bool HandVisible => hand?.Object.ActiveSelf == true;
    public Vector2 HandPoint { get; private set; }

    /// <summary>The level's tutorial, read when the scene was built; none when the level has none.</summary>
    public TutorialFile? Tutorial { get; private set; }

    public static TutorOverlay Build(TutorialFile? tutorial)
    {
        var root = UiKit.Canvas("TutorOverlay", sortOrder: 15).Object;
        var overlay = root.AddComponent<TutorOverlay>();
        overlay.Tutorial = tutorial;

        overlay.ringImage = UiKit.Element(root, "Ring", UiPlace.At(UiAnchor.TopLeft, Vector2.Zero, new Vector2(100))).Object.AddComponent(new Image
        {
            Color = Color.Clear, CornerRadius = UiKit.ButtonCornerRadius, OutlineColor = Palette.Goal, OutlineWidth = 10, RaycastTarget = false,
        });
        overlay.ring = overlay.ringImage.GetComponent<RectTransform>();
        // A thin dark edge around the ring keeps it readable over the light sky.
        UiKit.Element(overlay.ring!.Object, "Edge", UiPlace.Fill(-6)).Object.AddComponent(new Image
        {
            Color = Color.Clear, CornerRadius = UiKit.ButtonCornerRadius + 6, OutlineColor = Palette.Outline, OutlineWidth = 4, RaycastTarget = false,
        });

        var panel = UiKit.Panel(root, UiPlace.At(UiAnchor.Top, new Vector2(0, BubbleTop), new Vector2(1180, 112)), "TutorBubble");
        // Opaque: in the top bar it covers the line that says what to do, and speaks instead of it.
        panel.Color = Color.White;
        panel.OutlineColor = Palette.Outline;
        panel.OutlineWidth = UiKit.OutlineWidth;
        panel.RaycastTarget = false;
        overlay.bubble = panel.Object;
        UiKit.Picture(panel.Object, HandSprite, UiPlace.At(UiAnchor.Left, new Vector2(20, 0), new Vector2(88)));
        overlay.bubbleText = UiKit.Label(panel.Object, "", UiPlace.At(UiAnchor.Left, new Vector2(124, 0), new Vector2(800, 104)), UiKit.BodyTextSize,
            TextAlignment.MiddleLeft, bold: true);
        HintSkipButton? skip = null;
        var skipButton = UiKit.Button(panel.Object, SkipLabel, () => skip!.Clicked(), UiPlace.At(UiAnchor.Right, new Vector2(-16, 0), new Vector2(200, 96)),
            UiButtonStyle.Secondary);
        skipButton.Object.Name = "SkipTutorialButton";
        overlay.skipButton = skip = skipButton.Object.AddComponent<HintSkipButton>();

        overlay.carried = UiKit.Element(root, "Carried", UiPlace.At(UiAnchor.Center, Vector2.Zero, new Vector2(CarriedSize))).Object
            .AddComponent(new Image { PreserveAspect = true, RaycastTarget = false, Color = Color.White.WithAlpha(0.85f) });
        overlay.hand = Hand(root, "TutorHand");
        overlay.secondHand = Hand(root, "SecondTutorHand");

        overlay.acting = new MyCour<HintVisualisation>(overlay, overlay.Acting);
        overlay.HideAll();
        return overlay;
    }

    private static RectTransform Hand(SceneObject root, string name)
    {
        var hand = UiKit.Picture(root, HandSprite, UiPlace.At(UiAnchor.TopLeft, Vector2.Zero, new Vector2(HandSize))).GetComponent<RectTransform>()!;
        hand.Object.Name = name;
        hand.Pivot = Fingertip;
        return hand;
    }

    /// <summary>Shows a step: its words, and its actions in a loop until it is hidden.</summary>
    public void Show(HintVisualisation step)
    {
        shown = step;
        reportedMissing = null;
        if (bubbleText != null)
            bubbleText.Value = step.Step.text;
        acting?.Run(step);
    }

    /// <summary>A drop the step does not allow: the ring flashes red for a moment.</summary>
    public void Nudge() => nudgedUntil = Time.RealTime + NudgeSeconds;

    public bool Nudged => Time.RealTime < nudgedUntil;

    /// <summary>Hides the step if it is the one shown.</summary>
    public void Hide(HintVisualisation step)
    {
        if (shown != step)
            return;
        shown = null;
        acting?.Stop();
        HideAll();
    }

    protected override void LateUpdate()
    {
        bool visible = shown != null && ScreenShown();
        bubble?.SetActive(visible);
        if (bubble?.GetComponent<RectTransform>() is { } place)
            place.AnchoredPosition = new Vector2(0, PlayToolsShown() ? BubbleTopUnderPlayTools : GoalsShown() ? BubbleTopUnderGoals : BubbleTop);
        if (!visible)
            HideActors();
    }

    /// <summary>Hands, the part carried and the ring, all out of sight.</summary>
    private void HideActors()
    {
        carried?.Object.SetActive(false);
        secondHand?.Object.SetActive(false);
        hand?.Object.SetActive(false);
        ring?.Object.SetActive(false);
    }

    /// <summary>Shows the part of a palette widget under the fingertip; none puts it down.</summary>
    private void Carry(string? paletteWidget)
    {
        var sprite = paletteWidget != null && paletteWidget.StartsWith("Palette/", StringComparison.Ordinal) ? PartPicture(paletteWidget["Palette/".Length..]) : null;
        if (carried == null)
            return;
        carried.Sprite = sprite;
        carried.Object.SetActive(sprite != null && ScreenShown());
    }

    private void HideAll()
    {
        Target = null;
        HideActors();
        bubble?.SetActive(false);
    }

    private IEnumerator Acting(HintVisualisation step)
    {
        while (true)
        {
            foreach (var action in step.Step.actions)
                yield return Act(action);
            yield return null;
        }
    }

    private IEnumerator Act(TutorialAction action)
    {
        switch (action.kind)
        {
            case TutorialAction.Drag:
                yield return Appear(action.from!, Vector2.Zero, action.to);
                yield return Press(true);
                Carry(action.from!);
                yield return MoveTo(action.to!, action.seconds);
                Carry(null);
                yield return Press(false);
                yield return Linger(action.to!, 0.6f);
                break;
            case TutorialAction.Tap:
                yield return Appear(action.at!, new Vector2(90, 110));
                yield return MoveTo(action.at!, 0.5f);
                yield return Press(true);
                yield return Press(false);
                yield return Linger(action.at!, action.seconds);
                break;
            case TutorialAction.Pinch:
                yield return Pinch(action.at!, action.seconds, action.spread);
                break;
            case TutorialAction.Point:
                yield return Appear(action.at!, new Vector2(0, 60));
                yield return MoveTo(action.at!, 0.4f);
                yield return Linger(action.at!, action.seconds);
                break;
            default:
                Target = null;
                HideActors();
                yield return new WaitForSecondsRealtime(action.seconds);
                break;
        }
        HideActors();
        yield return new WaitForSecondsRealtime(0.25f);
    }

    /// <summary>
    /// Waits, hidden, until the widget is on screen, then shows the hand at it (offset in window pixels), pointing the
    /// way that keeps it in sight at the widget where the action ends.
    /// </summary>
    private IEnumerator Appear(string name, Vector2 offset, string? endsAt = null)
    {
        UiRect rect;
        while (!TryFind(name, out rect))
            yield return null;
        Orient(endsAt != null && TryFind(endsAt, out var end) ? end : rect);
        PlaceHand(rect.Center + offset * HandDirection);
        SetHandSize(1);
        hand?.Object.SetActive(ScreenShown());
        Ring(name, rect);
    }

    /// <summary>Glides to the widget over real time, following it if it moves; waits where it is while the widget is gone.</summary>
    private IEnumerator MoveTo(string name, float seconds)
    {
        var start = HandPoint;
        float t = 0;
        while (true)
        {
            if (!TryFind(name, out var rect))
            {
                ring?.Object.SetActive(false);
                yield return null;
                continue;
            }
            Ring(name, rect);
            t += Time.UnscaledDeltaTime;
            float share = Math.Clamp(t / seconds, 0, 1);
            float eased = 1 - (1 - share) * (1 - share);
            PlaceHand(Vector2.Lerp(start, rect.Center, eased));
            hand?.Object.SetActive(ScreenShown());
            if (share >= 1)
                yield break;
            yield return null;
        }
    }

    /// <summary>Two hands on either side of the widget move together (spread below 1: zoom out) or apart (zoom in).</summary>
    private IEnumerator Pinch(string name, float seconds, float spread)
    {
        UiRect rect;
        while (!TryFind(name, out rect))
            yield return null;
        Orient(rect);
        if (secondHand != null && hand != null)
        {
            secondHand.Pivot = hand.Pivot;
            secondHand.Transform.LocalScale = hand.Transform.LocalScale * new Vector2(-1, 1);
        }
        float start = (spread < 1 ? 220 : 60) * Scale, end = start * spread;
        for (float t = 0; ; t += Time.UnscaledDeltaTime)
        {
            if (TryFind(name, out var now))
                rect = now;
            Ring(name, rect);
            float share = Math.Clamp(t / seconds, 0, 1);
            float half = (start + (end - start) * share) / 2;
            PlaceHand(rect.Center + new Vector2(half, 0));
            if (secondHand != null)
                secondHand.AnchoredPosition = (rect.Center - new Vector2(half, 0)) / Scale;
            hand?.Object.SetActive(ScreenShown());
            secondHand?.Object.SetActive(ScreenShown());
            if (share >= 1)
                break;
            yield return null;
        }
        yield return new WaitForSecondsRealtime(0.4f);
    }

    private IEnumerator Press(bool down)
    {
        const float seconds = 0.15f;
        float from = down ? 1 : PressedShare, to = down ? PressedShare : 1;
        for (float t = 0; t < seconds; t += Time.UnscaledDeltaTime)
        {
            SetHandSize(from + (to - from) * t / seconds);
            yield return null;
        }
        SetHandSize(to);
    }

    private IEnumerator Linger(string name, float seconds)
    {
        for (float t = 0; t < seconds; t += Time.UnscaledDeltaTime)
        {
            if (TryFind(name, out var rect))
                Ring(name, rect);
            yield return null;
        }
    }

    private bool TryFind(string name, out UiRect rect)
    {
        foreach (var entry in WidgetList.Visible(Object.Engine))
        {
            if (entry.Name == name)
            {
                rect = entry.Rect;
                return true;
            }
        }
        rect = default;
        // Usually a widget that something covers for a while (the book, the pause menu): the hand waits for it.
        if (reportedMissing != name)
            Log.Info($"Tutorial target {name} of {shown?.Id} is not on screen; the hand waits for it");
        reportedMissing = name;
        return false;
    }

    private float Scale => GetComponent<Canvas>()!.ScaleFactor;

    /// <summary>(1, 1) while the hand points up, (1, -1) while it points down: where the hand comes from.</summary>
    private Vector2 HandDirection => new(1, hand?.Transform.LocalScale.Y ?? 1);

    private void PlaceHand(Vector2 screen)
    {
        HandPoint = screen;
        if (hand != null)
            hand.AnchoredPosition = screen / Scale;
        if (carried?.GetComponent<RectTransform>() is { } picture)
            picture.AnchoredPosition = screen / Scale - GetComponent<Canvas>()!.Size / 2;
    }

    /// <summary>Near the bottom of the screen the hand points down from above, so that it stays in sight.</summary>
    private void Orient(UiRect target)
    {
        if (hand == null)
            return;
        bool fromAbove = target.Center.Y / Scale > GetComponent<Canvas>()!.Size.Y - HandSize * 1.2f;
        hand.Pivot = fromAbove ? new Vector2(Fingertip.X, 1 - Fingertip.Y) : Fingertip;
        hand.Transform.LocalScale = new Vector2(1, fromAbove ? -1 : 1);
    }

    private void SetHandSize(float share)
    {
        if (hand != null)
            hand.SizeDelta = new Vector2(HandSize * share);
    }

    /// <summary>The ring a little outside the widget, breathing while it shows.</summary>
    private void Ring(string name, UiRect rect)
    {
        Target = name;
        if (ring == null || ringImage == null)
            return;
        const float pad = 12;
        ring.AnchoredPosition = new Vector2(rect.X, rect.Y) / Scale - new Vector2(pad);
        ring.SizeDelta = new Vector2(rect.Width, rect.Height) / Scale + new Vector2(pad * 2);
        ringImage.OutlineColor = (Nudged ? Palette.Danger : Palette.Goal).WithAlpha(0.7f + 0.3f * MathF.Sin(Time.RealTime * 6));
        ring.Object.SetActive(ScreenShown());
    }

    /// <summary>A white glove pointing up with its index finger; the fingertip is at <see cref="Fingertip"/>.</summary>
    public static readonly Sprite HandSprite = new()
    {
        name = "ui/tutor-hand",
        size = Vector2.One,
        shapes =
        [
            Shape.Rect(new(0.1f, -0.41f), new(0.46f, 0.16f), Palette.Mechanic, 0.05f, Palette.Outline, 0.05f),
            Shape.Rect(new(-0.2f, -0.1f), new(0.16f, 0.3f), Color.White, 0.08f, Palette.Outline, 0.05f),
            Shape.Rect(new(0.3f, 0.0f), new(0.14f, 0.22f), Color.White, 0.07f, Palette.Outline, 0.05f),
            Shape.Rect(new(0.17f, 0.03f), new(0.14f, 0.24f), Color.White, 0.07f, Palette.Outline, 0.05f),
            Shape.Rect(new(0.04f, 0.04f), new(0.14f, 0.26f), Color.White, 0.07f, Palette.Outline, 0.05f),
            Shape.Rect(new(0.08f, -0.16f), new(0.5f, 0.36f), Color.White, 0.12f, Palette.Outline, 0.05f),
            Shape.Rect(new(-0.1f, 0.17f), new(0.17f, 0.6f), Color.White, 0.085f, Palette.Outline, 0.05f),
            Shape.Line([new(-0.02f, -0.1f), new(0.3f, -0.1f)], Palette.SteelHighlight, 0.04f),
        ],
    };
}

/// <summary>The button that ends the tutorial of the level.</summary>
public sealed class HintSkipButton : Component
{
    public Action? OnClick;

    public void Resolve(UIManager ui) => OnClick = ui.SkipInteractiveHint;

    public void Clicked() => OnClick?.Invoke();
}
