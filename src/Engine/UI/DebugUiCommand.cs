namespace Overrun.Engine.UI;

public enum DebugUiCommandKind
{
    Label,
    TextField,
    Button,
}

/// <summary>One control of the debug interface as laid out this frame. <see cref="Rect"/> is in screen pixels,
/// origin bottom-left.</summary>
public readonly record struct DebugUiCommand(DebugUiCommandKind Kind, UiRect Rect, string Text, bool Hovered, bool Pressed, bool Focused);
