using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.UI;

/// <summary>What the end panel shows beside its buttons: the bonus limits under the bonus buttons, and the results
/// card on the left of the panel.</summary>
public static class EndPanelBonusBuilder
{
    public static void Build(EndGamePanel end, GameObject content, GameObject win, GameObject lose)
    {
        end.ReviveButton = lose.FindChild(UiNames.ReviveButton);
        end.SkipButton = lose.FindChild(UiNames.SkipButton)?.GetComponent<Button>();
        end.X3Note = Note(win, "X3Note", EndGamePanel.X3NoteBeside, 200f);
        end.ReviveNote = Note(lose, "ReviveNote", new Vector2(0f, -74f), 420f);
        end.Results = RunResultsView.Build(content, new Vector2(0f, 0.5f), new Vector2(12f, 0f));
    }

    private static TextLabel Note(GameObject group, string name, Vector2 pos, float width) =>
        UiStyle.Label(group, name, UiStyle.Center, pos, new Vector2(width, 26f), string.Empty, 18f, UiStyle.Muted);
}
