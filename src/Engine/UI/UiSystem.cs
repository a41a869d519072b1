namespace Overrun.Engine.UI;

/// <summary>
/// The event system of one canvas (put it on the canvas object; <see cref="Canvas.Create"/> does). Each frame:
/// <list type="number">
/// <item>walks the active tree once, collecting buttons in draw order and the debug drawers;</item>
/// <item>lays out the debug interface; a press on one of its controls is not passed on;</item>
/// <item>pointer: a press picks the topmost button under it, and a release on that same button clicks it;</item>
/// <item>keys: Tab (Shift+Tab back), arrows and the d-pad move the focus among the interactable buttons of the
/// topmost panel (the last direct child of the canvas that has any); Enter, Space or Pad.A click the focused one.
/// Left and right adjust a focused button that has an <see cref="Button.Adjust"/> instead of moving the focus.
/// While a joystick is active under the canvas the arrows and the d-pad steer it instead, and while a debug text
/// field has the keyboard no key moves the focus.</item>
/// <item>panels: when another panel comes on top, the one below remembers the button that opened it (the one
/// clicked there since the last change of panel, else the focused one); when a panel comes back on top it gets that button's focus again, else its
/// <see cref="Button.FocusFirst"/> button takes it, else a focus left on a panel beneath is dropped.</item>
/// </list>
/// </summary>
public sealed class UiSystem : Component, IUpdatable
{
    private readonly List<Button> buttons = new();
    private readonly List<Transform> buttonPanels = new();
    private readonly List<IDebugUiDrawer> drawers = new();
    private readonly Dictionary<Transform, Button> openers = new();
    private Transform? topPanel;
    private Button? lastClicked;
    private Transform? lastClickedPanel;
    private Transform? focusedPanel;
    private Canvas? canvas;
    private bool joystickActive;

    public DebugUi DebugUi { get; } = new();

    public Canvas? Canvas => canvas != null && !canvas.IsDestroyed ? canvas : canvas = GameObject.GetComponentInParent<Canvas>();

    public Button? FocusedButton { get; private set; }

    public Button? HoveredButton { get; private set; }

    public Button? PressedButton { get; private set; }

    /// <summary>While set (a control waiting for a key to bind) no key moves the focus or clicks.</summary>
    public bool KeysCaptured { get; set; }

    /// <summary>Whether a press at this screen point would land on a button or a debug control.</summary>
    public bool IsOverControl(System.Numerics.Vector2 screenPoint) =>
        Canvas?.RaycastButton(screenPoint) != null || DebugUi.HitsControl(screenPoint);

    /// <summary>Gives the focus to a button (null clears it).</summary>
    public void Focus(Button? button)
    {
        if (FocusedButton != null)
        {
            FocusedButton.IsFocused = false;
        }

        FocusedButton = button != null && button.IsInteractable ? button : null;
        focusedPanel = PanelOf(FocusedButton);
        if (FocusedButton != null)
        {
            FocusedButton.IsFocused = true;
        }
    }

    public void Update()
    {
        Canvas? c = Canvas;
        if (c == null)
        {
            return;
        }

        InputState input = Scene.Input;
        Collect(c);
        FollowTopPanel();
        RunDebugUi(input);
        HandlePointer(c, input);
        HandleKeys(input);
        for (int i = 0; i < buttons.Count; i++)
        {
            buttons[i].RefreshTint();
        }
    }

    protected internal override void OnDisable()
    {
        Focus(null);
        SetHovered(null);
        SetPressed(null);
    }

    private void Collect(Canvas c)
    {
        buttons.Clear();
        buttonPanels.Clear();
        drawers.Clear();
        joystickActive = false;
        IReadOnlyList<Component> own = c.GameObject.Components;
        for (int i = 0; i < own.Count; i++)
        {
            if (own[i] is IDebugUiDrawer d && own[i].IsActiveAndEnabled)
            {
                drawers.Add(d);
            }
        }

        for (int i = 0; i < c.Transform.ChildCount; i++)
        {
            Transform panel = c.Transform.GetChild(i);
            CollectNode(panel, panel);
        }
    }

    private void CollectNode(Transform node, Transform panel)
    {
        GameObject go = node.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        IReadOnlyList<Component> list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            Component comp = list[i];
            if (!comp.IsActiveAndEnabled)
            {
                continue;
            }

            if (comp is Button b)
            {
                buttons.Add(b);
                buttonPanels.Add(panel);
            }
            else if (comp is Joystick)
            {
                joystickActive = true;
            }

            if (comp is IDebugUiDrawer d)
            {
                drawers.Add(d);
            }
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            CollectNode(node.GetChild(i), panel);
        }
    }

    private void RunDebugUi(InputState input)
    {
        DebugUi.Begin(input);
        for (int i = 0; i < drawers.Count; i++)
        {
            try
            {
                drawers[i].OnDebugUi(DebugUi);
            }
            catch (Exception e)
            {
                Log.Error($"Debug interface of {drawers[i].GetType().Name} failed: {e}");
            }
        }

        DebugUi.End();
    }

    private void HandlePointer(Canvas c, InputState input)
    {
        Button? over = c.RaycastButton(input.PointerPosition);
        SetHovered(over);

        if (input.PointerPressed && !DebugUi.PointerCaptured)
        {
            SetPressed(over != null && over.IsInteractable ? over : null);
        }

        if (input.PointerReleased)
        {
            Button? pressed = PressedButton;
            SetPressed(null);
            if (pressed != null && pressed == over && pressed.IsInteractable)
            {
                Clicked(pressed);
                pressed.Click();
            }
        }
        else if (!input.PointerHeld && !input.PointerPressed)
        {
            SetPressed(null);
        }
    }

    private void HandleKeys(InputState input)
    {
        if (FocusedButton != null && !FocusedButton.IsInteractable)
        {
            Focus(null);
        }

        if (DebugUi.HasKeyboardFocus || KeysCaptured)
        {
            return;
        }

        if (FocusedButton?.Adjust is { } adjust && !joystickActive)
        {
            int direction = input.WasPressed("Right") || input.WasPressed("Pad.Right") ? 1
                : input.WasPressed("Left") || input.WasPressed("Pad.Left") ? -1 : 0;
            if (direction != 0)
            {
                adjust(direction);
                return;
            }
        }

        int step = 0;
        if (input.WasPressed("Tab"))
        {
            step = input.IsHeld("Shift") ? -1 : 1;
        }
        else if (!joystickActive)
        {
            if (input.WasPressed("Down") || input.WasPressed("Right") || input.WasPressed("Pad.Down") || input.WasPressed("Pad.Right"))
            {
                step = 1;
            }
            else if (input.WasPressed("Up") || input.WasPressed("Left") || input.WasPressed("Pad.Up") || input.WasPressed("Pad.Left"))
            {
                step = -1;
            }
        }

        if (step != 0)
        {
            MoveFocus(step);
        }
        else if (FocusedButton != null && input.WasActionPressed(InputBindings.Confirm))
        {
            Clicked(FocusedButton);
            FocusedButton.Click();
        }
    }

    /// <summary>The topmost panel: the last one in draw order with something to press, or null.</summary>
    private Transform? FindTopPanel()
    {
        for (int i = buttons.Count - 1; i >= 0; i--)
        {
            if (buttons[i].Interactable)
            {
                return buttonPanels[i];
            }
        }

        return null;
    }

    private void FollowTopPanel()
    {
        Transform? top = FindTopPanel();
        if (top == topPanel)
        {
            return;
        }

        Transform? below = topPanel;
        topPanel = top;
        // The panel may already be hiding (a panel that closes home), so the buttons' panels are those they had
        // when clicked or focused.
        if (below != null && !below.GameObject.IsDestroyed)
        {
            Button? opener = lastClicked != null && lastClickedPanel == below ? lastClicked
                : FocusedButton != null && focusedPanel == below ? FocusedButton : null;
            if (opener != null)
            {
                openers[below] = opener;
            }
        }

        lastClicked = null;
        lastClickedPanel = null;

        if (top == null)
        {
            Focus(null);
            return;
        }

        if (openers.TryGetValue(top, out Button? back))
        {
            openers.Remove(top);
            if (InPanel(back, top))
            {
                Focus(back);
                return;
            }
        }

        for (int i = 0; i < buttons.Count; i++)
        {
            if (buttonPanels[i] == top && buttons[i].FocusFirst && buttons[i].IsInteractable)
            {
                Focus(buttons[i]);
                return;
            }
        }

        if (!InPanel(FocusedButton, top))
        {
            Focus(null);
        }
    }

    private void Clicked(Button button)
    {
        lastClicked = button;
        lastClickedPanel = PanelOf(button);
    }

    private Transform? PanelOf(Button? button)
    {
        for (int i = 0; button != null && i < buttons.Count; i++)
        {
            if (buttons[i] == button)
            {
                return buttonPanels[i];
            }
        }

        return null;
    }

    private bool InPanel(Button? button, Transform panel) =>
        button != null && !button.IsDestroyed && button.IsInteractable && PanelOf(button) == panel;

    private void MoveFocus(int step)
    {
        // The topmost panel is the last one in draw order that has something to press.
        Transform? panel = null;
        for (int i = buttons.Count - 1; i >= 0; i--)
        {
            if (buttons[i].Interactable && buttons[i].Focusable)
            {
                panel = buttonPanels[i];
                break;
            }
        }

        if (panel == null)
        {
            Focus(null);
            return;
        }

        int count = 0;
        int at = -1;
        for (int i = 0; i < buttons.Count; i++)
        {
            if (buttonPanels[i] == panel && buttons[i].Interactable && buttons[i].Focusable)
            {
                if (buttons[i] == FocusedButton)
                {
                    at = count;
                }

                count++;
            }
        }

        int target = at < 0 ? (step > 0 ? 0 : count - 1) : (((at + step) % count) + count) % count;
        for (int i = 0, k = 0; i < buttons.Count; i++)
        {
            if (buttonPanels[i] == panel && buttons[i].Interactable && buttons[i].Focusable)
            {
                if (k == target)
                {
                    Focus(buttons[i]);
                    return;
                }

                k++;
            }
        }
    }

    private void SetHovered(Button? b)
    {
        if (HoveredButton == b)
        {
            return;
        }

        if (HoveredButton != null)
        {
            HoveredButton.IsHovered = false;
        }

        HoveredButton = b;
        if (b != null)
        {
            b.IsHovered = true;
        }
    }

    private void SetPressed(Button? b)
    {
        if (PressedButton == b)
        {
            return;
        }

        if (PressedButton != null)
        {
            PressedButton.IsPressed = false;
        }

        PressedButton = b;
        if (b != null)
        {
            b.IsPressed = true;
        }
    }
}
