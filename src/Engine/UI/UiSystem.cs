namespace Overrun.Engine.UI;

/// <summary>
/// The event system of one canvas (put it on the canvas object; <see cref="Canvas.Create"/> does). Each frame:
/// <list type="number">
/// <item>walks the active tree once, collecting buttons in draw order and the debug drawers;</item>
/// <item>lays out the debug interface; a press on one of its controls is not passed on;</item>
/// <item>pointer: a press picks the topmost button under it, and a release on that same button clicks it;</item>
/// <item>keys: Tab (Shift+Tab back), Left/Right and the d-pad's left and right move the focus among the interactable
/// buttons of the topmost panel (the last direct child of the canvas that has any) in reading order: top to bottom,
/// and left to right along a line; Up/Down and the d-pad's up and down move it in column order (columns from the
/// left, each top to bottom), so in a grid each arrow goes the way it points. Enter, Space or Pad.A click the focused one, but not with Alt held (Alt+Enter belongs to the
/// window). Left and right adjust a focused button that has an <see cref="Button.Adjust"/> instead of moving the
/// focus. While a joystick is active under the canvas the arrows and the d-pad steer it instead, and while a debug
/// text field has the keyboard no key moves the focus. A click moves the focus to the clicked button (or to its
/// <see cref="Button.FocusTarget"/>), so the keys carry on from where the pointer was.</item>
/// <item>panels: the direct children of the canvas, and any shown <see cref="FocusScope"/> inside one. When a panel
/// is covered by another (it still shows its buttons under the new top one), it remembers the button that opened that one (the
/// one clicked there since the last change of panel, else the focused one), and gets its focus back only when that
/// very panel closes onto it. Otherwise a panel coming on top starts on its <see cref="Button.FocusFirst"/> button
/// (its main, harmless action), else a focus left on a panel beneath is dropped. So a panel closed from one of its
/// buttons (QUIT TO HOME) opens on its main button next time, not on the button last used.</item>
/// </list>
/// </summary>
public sealed class UiSystem : Component, IUpdatable
{
    private readonly List<Button> buttons = new();
    private readonly List<Transform> buttonPanels = new();
    private readonly List<IDebugUiDrawer> drawers = new();
    private readonly Dictionary<Transform, (Button Button, Transform Opened)> openers = new();
    private readonly List<Transform> forget = new();
    private readonly List<Button> order = new();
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
            if (list[i] is FocusScope && list[i].IsActiveAndEnabled)
            {
                panel = node;
            }
        }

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
                Button target = pressed.FocusTarget ?? pressed;
                if (target.Focusable)
                {
                    Focus(target);
                }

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

        // A button switched off and on again (its panel's content re-shown) lost its flag, not the focus.
        if (FocusedButton != null)
        {
            FocusedButton.IsFocused = true;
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
        bool byColumn = false;
        if (input.WasPressed("Tab"))
        {
            // A modifier tapped with the key in one frame was held for it.
            step = input.IsHeld("Shift") || input.WasPressed("Shift") ? -1 : 1;
        }
        else if (!joystickActive)
        {
            // Up and down walk a column, left and right a line, so a grid moves the way the arrow points.
            if (input.WasPressed("Down") || input.WasPressed("Pad.Down"))
            {
                (step, byColumn) = (1, true);
            }
            else if (input.WasPressed("Up") || input.WasPressed("Pad.Up"))
            {
                (step, byColumn) = (-1, true);
            }
            else if (input.WasPressed("Right") || input.WasPressed("Pad.Right"))
            {
                step = 1;
            }
            else if (input.WasPressed("Left") || input.WasPressed("Pad.Left"))
            {
                step = -1;
            }
        }

        if (step != 0)
        {
            MoveFocus(step, byColumn);
        }
        else if (FocusedButton != null && input.WasActionPressed(InputBindings.Confirm) && !input.IsHeld("Alt") && !input.WasPressed("Alt"))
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
        // Covered, not closed: the panel below still shows its buttons under the new one.
        bool covered = below != null && top != null && !below.GameObject.IsDestroyed && HasButtons(below);

        // The panel may already be hiding (a panel that closes home), so the buttons' panels are those they had
        // when clicked or focused.
        if (covered)
        {
            Button? opener = lastClicked != null && lastClickedPanel == below ? lastClicked
                : FocusedButton != null && focusedPanel == below ? FocusedButton : null;
            if (opener != null)
            {
                openers[below!] = (opener, top!);
            }
        }

        lastClicked = null;
        lastClickedPanel = null;
        Button? back = null;
        if (top != null && openers.TryGetValue(top, out (Button Button, Transform Opened) entry))
        {
            openers.Remove(top);
            if (entry.Opened == below && InPanel(entry.Button, top))
            {
                back = entry.Button;
            }
        }

        if (below != null && !covered)
        {
            // The panel that closed will not come back to the ones it covered as it was.
            forget.Clear();
            foreach (KeyValuePair<Transform, (Button Button, Transform Opened)> pair in openers)
            {
                if (pair.Value.Opened == below)
                {
                    forget.Add(pair.Key);
                }
            }

            for (int i = 0; i < forget.Count; i++)
            {
                openers.Remove(forget[i]);
            }
        }

        if (top == null)
        {
            Focus(null);
            return;
        }

        if (back != null)
        {
            Focus(back);
            return;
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

    private bool HasButtons(Transform panel)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            if (buttonPanels[i] == panel && buttons[i].Interactable)
            {
                return true;
            }
        }

        return false;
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

    private void MoveFocus(int step, bool byColumn)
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

        if (byColumn)
        {
            ColumnOrder(panel, order);
        }
        else
        {
            ReadingOrder(panel, order);
        }

        int at = order.IndexOf(FocusedButton!);
        int count = order.Count;
        if (byColumn && at >= 0 && AloneInColumn(order, at) && NearestVertically(order, at, step) is { } near)
        {
            // A button with no column of its own (a tab in a row of tabs) steps to what lies under or over it.
            Focus(near);
            return;
        }

        int target = at < 0 ? (step > 0 ? 0 : count - 1) : (((at + step) % count) + count) % count;
        Focus(order[target]);
    }

    private static bool AloneInColumn(List<Button> order, int at)
    {
        UiRect r = ScreenRectOf(order[at]);
        for (int i = 0; i < order.Count; i++)
        {
            if (i != at && SameColumn(r, ScreenRectOf(order[i])))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The button nearest under (step 1) or over (step -1) the one at <paramref name="at"/>, sideways distance
    /// counting double; null when there is none.</summary>
    private static Button? NearestVertically(List<Button> order, int at, int step)
    {
        UiRect from = ScreenRectOf(order[at]);
        float fromX = from.X + from.Width * 0.5f;
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < order.Count; i++)
        {
            UiRect r = ScreenRectOf(order[i]);

            // Screen y grows upwards: under means a lower top.
            float dy = step > 0 ? from.Y - (r.Y + r.Height) : r.Y - (from.Y + from.Height);
            if (i == at || dy < 0f)
            {
                continue;
            }

            float score = dy + 2f * MathF.Abs(r.X + r.Width * 0.5f - fromX);
            if (score < bestScore)
            {
                (best, bestScore) = (order[i], score);
            }
        }

        return best;
    }

    private static bool SameColumn(UiRect a, UiRect b) =>
        MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X) >= 0.5f * MathF.Min(a.Width, b.Width);

    /// <summary>The focusable buttons of a panel as a reader meets them: lines from the top down, each from left to
    /// right. Two buttons share a line when they overlap by half the lower one's height.</summary>
    public void ReadingOrder(Transform panel, List<Button> into) => Ordered(panel, into, ReadsBefore);

    /// <summary>The focusable buttons of a panel column by column: columns from the left, each from the top down, so
    /// Down from the foot of a column goes on to the top of the next and a lap still meets every button. Two buttons
    /// share a column when they overlap by half the narrower one's width.</summary>
    public void ColumnOrder(Transform panel, List<Button> into) => Ordered(panel, into, ColumnsBefore);

    private void Ordered(Transform panel, List<Button> into, Func<Button, Button, bool> before)
    {
        into.Clear();
        for (int i = 0; i < buttons.Count; i++)
        {
            if (buttonPanels[i] != panel || !buttons[i].Interactable || !buttons[i].Focusable)
            {
                continue;
            }

            // An insertion sort: the "same line" and "same column" tests are not transitive, and the lists are short.
            Button b = buttons[i];
            int at = into.Count;
            while (at > 0 && before(b, into[at - 1]))
            {
                at--;
            }

            into.Insert(at, b);
        }
    }

    /// <summary>The focusable buttons of the topmost panel in the order Tab visits them (for tests and tools).</summary>
    public void TabOrder(List<Button> into)
    {
        into.Clear();
        if (topPanel != null)
        {
            ReadingOrder(topPanel, into);
        }
    }

    private static bool ReadsBefore(Button a, Button b)
    {
        UiRect ra = ScreenRectOf(a);
        UiRect rb = ScreenRectOf(b);
        float overlap = MathF.Min(ra.Y + ra.Height, rb.Y + rb.Height) - MathF.Max(ra.Y, rb.Y);
        if (overlap >= 0.5f * MathF.Min(ra.Height, rb.Height))
        {
            return ra.X < rb.X;
        }

        // Screen y grows upwards: the higher top reads first.
        return ra.Y + ra.Height > rb.Y + rb.Height;
    }

    private static bool ColumnsBefore(Button a, Button b)
    {
        UiRect ra = ScreenRectOf(a);
        UiRect rb = ScreenRectOf(b);
        if (SameColumn(ra, rb))
        {
            return ra.Y + ra.Height > rb.Y + rb.Height;
        }

        return ra.X < rb.X;
    }

    private static UiRect ScreenRectOf(Button b) => b.GameObject.GetComponent<RectTransform>()?.ScreenRect ?? default;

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
