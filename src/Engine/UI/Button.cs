namespace Overrun.Engine.UI;

/// <summary>
/// A clickable element. A click is a press and a release both on this button while it is interactable; the
/// canvas's <see cref="UiSystem"/> decides that, and Enter, Space or Pad.A click the focused button.
/// The button needs a graphic (usually an <see cref="Image"/>) on its object or below it to be hit.
/// </summary>
public sealed class Button : Component
{
    private Graphic? targetGraphic;

    public bool Interactable { get; set; } = true;

    /// <summary>False for mouse-only helpers (the small arrows beside a value): the keys skip them.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Where a click on this button leaves the focus when it is not its own (a mouse-only arrow gives it to
    /// the value it steps).</summary>
    public Button? FocusTarget { get; set; }

    /// <summary>Left and right on the focused button call this with −1 or +1 instead of moving the focus
    /// (sliders and choices); null for plain buttons.</summary>
    public Action<int>? Adjust { get; set; }

    /// <summary>Raised on every click.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>The graphic tinted by the state; the object's own graphic unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ??= GameObject.GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    public UiColor NormalColor { get; set; } = UiColor.White;

    public UiColor HighlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f);

    public UiColor PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);

    public UiColor DisabledColor { get; set; } = new(0.7f, 0.7f, 0.7f, 0.5f);

    /// <summary>Interactable, enabled and on an active object.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled;

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>Takes the focus when its panel comes on top with nothing to return to (a panel's main action).</summary>
    public bool FocusFirst { get; set; }

    /// <summary>Holds the keyboard or gamepad focus.</summary>
    public bool IsFocused { get; internal set; }

    public ButtonState State =>
        !IsInteractable ? ButtonState.Disabled
        : IsPressed ? ButtonState.Pressed
        : IsHovered || IsFocused ? ButtonState.Highlighted
        : ButtonState.Normal;

    public UiColor StateColor => State switch
    {
        ButtonState.Disabled => DisabledColor,
        ButtonState.Pressed => PressedColor,
        ButtonState.Highlighted => HighlightedColor,
        _ => NormalColor,
    };

    /// <summary>Clicks from code, as a press would; ignored while the button is not interactable.</summary>
    public bool Click()
    {
        if (!IsInteractable)
        {
            return false;
        }

        OnClick.Invoke();
        return true;
    }

    internal void RefreshTint()
    {
        Graphic? g = TargetGraphic;
        if (g != null && !g.IsDestroyed)
        {
            g.Tint = StateColor;
        }
    }

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
        IsFocused = false;
        RefreshTint();
    }
}
