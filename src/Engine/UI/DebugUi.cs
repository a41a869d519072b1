using System.Numerics;

namespace Overrun.Engine.UI;

/// <summary>
/// A small immediate-mode interface for test and debug controls. Each frame the <see cref="UiSystem"/> calls
/// <see cref="Begin"/>, every active <see cref="IDebugUiDrawer"/> lays out its controls, then <see cref="End"/>;
/// the calls return what the user did this frame and record draw commands for the renderer.
/// Controls flow down from the top-left corner of the screen; <see cref="BeginRow"/> lays them side by side.
/// Sizes are screen pixels. Controls are known by their order in the frame, so a layout should not change
/// shape from one frame to the next while a text field is being edited.
/// </summary>
public sealed class DebugUi
{
    private readonly List<DebugUiCommand> commands = new();
    private InputState input = new();
    private Vector2 cursor;
    private bool inRow;
    private float rowHeight;
    private int nextId;
    private int focusedId = -1;
    private int pressedId = -1;
    private bool focusSeen;
    private bool focusTaken;

    public float Margin { get; set; } = 10f;

    public float Spacing { get; set; } = 4f;

    public IReadOnlyList<DebugUiCommand> Commands => commands;

    /// <summary>The pointer was pressed on a debug control this frame, so nothing beneath should take it.</summary>
    public bool PointerCaptured { get; private set; }

    /// <summary>A text field holds the keyboard: typed keys belong to it, not to focus navigation.</summary>
    public bool HasKeyboardFocus => focusedId >= 0;

    public void Begin(InputState frameInput)
    {
        input = frameInput;
        commands.Clear();
        cursor = new Vector2(Margin, frameInput.ScreenHeight - Margin);
        inRow = false;
        rowHeight = 0f;
        nextId = 0;
        focusSeen = false;
        focusTaken = false;
        PointerCaptured = false;
    }

    public void End()
    {
        if (inRow)
        {
            EndRow();
        }

        // A press anywhere but on a text field, or the field no longer drawn, gives the keyboard back.
        if (!focusSeen || (input.PointerPressed && !focusTaken))
        {
            focusedId = -1;
        }

        if (input.PointerReleased || !input.PointerHeld)
        {
            pressedId = -1;
        }
    }

    /// <summary>Whether a screen point lies on a control of the last laid-out frame.</summary>
    public bool HitsControl(Vector2 screenPoint)
    {
        for (int i = 0; i < commands.Count; i++)
        {
            if (commands[i].Kind != DebugUiCommandKind.Label && commands[i].Rect.Contains(screenPoint))
            {
                return true;
            }
        }

        return false;
    }

    public void BeginRow()
    {
        if (inRow)
        {
            EndRow();
        }

        inRow = true;
        rowHeight = 0f;
    }

    public void EndRow()
    {
        if (!inRow)
        {
            return;
        }

        inRow = false;
        cursor = new Vector2(Margin, cursor.Y - rowHeight - Spacing);
        rowHeight = 0f;
    }

    public void Label(string text, float width, float height)
    {
        UiRect r = NextRect(width, height);
        nextId++;
        commands.Add(new DebugUiCommand(DebugUiCommandKind.Label, r, text, false, false, false));
    }

    /// <summary>An editable line of text; returns the text after this frame's typing.</summary>
    public string TextField(string text, float width, float height)
    {
        UiRect r = NextRect(width, height);
        int id = nextId++;
        bool hovered = r.Contains(input.PointerPosition);
        if (input.PointerPressed && hovered)
        {
            focusedId = id;
            focusTaken = true;
            PointerCaptured = true;
        }

        bool focused = focusedId == id;
        if (focused)
        {
            focusSeen = true;
            text = Edit(text);
        }

        commands.Add(new DebugUiCommand(DebugUiCommandKind.TextField, r, text, hovered, false, focused));
        return text;
    }

    /// <summary>True in the frame the button is clicked: pressed and released on it.</summary>
    public bool Button(string text, float width, float height)
    {
        UiRect r = NextRect(width, height);
        int id = nextId++;
        bool hovered = r.Contains(input.PointerPosition);
        if (input.PointerPressed && hovered)
        {
            pressedId = id;
            PointerCaptured = true;
        }

        bool clicked = input.PointerReleased && pressedId == id && hovered;
        bool pressed = pressedId == id && input.PointerHeld;
        commands.Add(new DebugUiCommand(DebugUiCommandKind.Button, r, text, hovered, pressed, false));
        return clicked;
    }

    private string Edit(string text)
    {
        string typed = input.TypedText;
        bool backspace = input.WasPressed("Backspace");
        if (typed.Length == 0 && !backspace)
        {
            return text;
        }

        var sb = new System.Text.StringBuilder(text);
        if (backspace && sb.Length > 0)
        {
            sb.Length--;
        }

        for (int i = 0; i < typed.Length; i++)
        {
            if (!char.IsControl(typed[i]))
            {
                sb.Append(typed[i]);
            }
        }

        return sb.ToString();
    }

    private UiRect NextRect(float width, float height)
    {
        var r = new UiRect(cursor.X, cursor.Y - height, width, height);
        if (inRow)
        {
            cursor = new Vector2(cursor.X + width + Spacing, cursor.Y);
            rowHeight = Math.Max(rowHeight, height);
        }
        else
        {
            cursor = new Vector2(Margin, cursor.Y - height - Spacing);
        }

        return r;
    }
}
