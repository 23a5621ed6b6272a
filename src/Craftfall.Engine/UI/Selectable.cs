using Craftfall.Platform.Sound;
using System.Numerics;

namespace Craftfall.Platform;

/// <summary>A control the player can use. While not <see cref="Interactable"/> it ignores the pointer and its subtree is drawn faded.</summary>
public abstract class Selectable : Component
{
    /// <summary>Opacity of a control that is not interactable, and of everything under it.</summary>
    public const float DisabledOpacity = 0.5f;

    public bool Interactable { get; set; } = true;

    /// <summary>True while a press that began on this control is held (the renderer may darken it).</summary>
    public bool IsPressed { get; protected set; }

    /// <summary>Interactable, enabled and active.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled;

    /// <summary>What this control multiplies its subtree's opacity by.</summary>
    public float Opacity => Interactable ? 1f : DisabledOpacity;

    protected override void OnDisable() => IsPressed = false;
}

/// <summary>
/// Calls <see cref="OnClick"/> when pressed and released over it without a drag. A pressed button shrinks to
/// <see cref="PressedScale"/> and springs back within about <see cref="SpringTime"/> seconds of real time.
/// </summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public const float PressedScale = 0.92f;
    public const float SpringTime = 0.15f;

    public UiEvent OnClick { get; } = new();

    /// <summary>Whether the button shrinks while pressed; off when another component scales it.</summary>
    public bool PressFeedback { get; set; } = true;

    /// <summary>The current press scale, 1 at rest.</summary>
    public float VisualScale { get; private set; } = 1f;

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => IsPressed = IsInteractable;
    void IPointerUpHandler.OnPointerUp(PointerEventData e) => IsPressed = false;

    void IPointerClickHandler.OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable)
            return;
        Object.Engine.Sound.Play(SoundEffect.Press);
        Object.Engine.UiEvents.Clicked(this);
        OnClick.Invoke();
    }

    protected override void Update()
    {
        float target = IsPressed && PressFeedback ? PressedScale : 1f;
        if (VisualScale == target)
            return;
        // Exponential ease-out: 1 % of the way is left after SpringTime.
        float keep = MathF.Exp(-4.6f * Time.UnscaledDeltaTime / SpringTime);
        VisualScale = target + (VisualScale - target) * keep;
        if (MathF.Abs(VisualScale - target) < 0.002f)
            VisualScale = target;
        ApplyScale();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        VisualScale = 1f;
        ApplyScale();
    }

    private void ApplyScale()
    {
        if (GetComponent<RectTransform>() is { } rt)
            rt.FeedbackScale = VisualScale;
    }
}

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>; <see cref="Checkmark"/> is drawn only while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public Graphic? Checkmark { get; set; }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
                return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        if (Checkmark != null)
            Checkmark.Enabled = value;
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData e)
    {
        if (IsInteractable)
            IsOn = !IsOn;
    }
}

/// <summary>
/// A horizontal slider from <see cref="MinValue"/> at the left of its rectangle to <see cref="MaxValue"/> at the right.
/// A press or drag sets the value under the pointer. It keeps <see cref="FillRect"/>'s right anchor and
/// <see cref="HandleRect"/>'s anchors at the value's fraction.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;

    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }

    public float MinValue { get => minValue; set { minValue = value; SetValueWithoutNotify(this.value); } }
    public float MaxValue { get => maxValue; set { maxValue = value; SetValueWithoutNotify(this.value); } }

    public float Value
    {
        get => value;
        set
        {
            float old = this.value;
            SetValueWithoutNotify(value);
            if (this.value != old)
                OnValueChanged.Invoke(this.value);
        }
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;
        set => Value = minValue + Math.Clamp(value, 0f, 1f) * (maxValue - minValue);
    }

    public void SetValueWithoutNotify(float v)
    {
        value = maxValue > minValue ? Math.Clamp(v, minValue, maxValue) : minValue;
        float t = NormalizedValue;
        if (FillRect != null)
        {
            FillRect.AnchorMin = new Vector2(0, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(t, FillRect.AnchorMax.Y);
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = new Vector2(t, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(t, HandleRect.AnchorMax.Y);
        }
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        IsPressed = IsInteractable;
        FollowPointer(e);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData e) => IsPressed = false;
    void IBeginDragHandler.OnBeginDrag(PointerEventData e) => FollowPointer(e);
    void IDragHandler.OnDrag(PointerEventData e) => FollowPointer(e);

    private void FollowPointer(PointerEventData e)
    {
        if (!IsInteractable || GetComponent<RectTransform>() is not { } rt)
            return;
        var r = rt.ScreenRect;
        if (r.Width > 0)
            NormalizedValue = (e.Position.X - r.X) / r.Width;
    }
}
