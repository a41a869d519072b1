using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game;

/// <summary>Beside the home panel's level card: the level select button and the chosen difficulty.</summary>
public static class HomeLevelSelectBuilder
{
    public static void Build(HomePanel home, GameObject content)
    {
        UiStyle.Button(content, "LevelsButton", UiStyle.Center, new Vector2(330f, 78f), new Vector2(200f, 76f), "LEVELS", UiStyle.Blue, 32f)
            .OnClick.AddListener(home.ButtonLevels);
        home.difficultyText = UiStyle.Label(content, "Difficulty", UiStyle.Center, new Vector2(330f, 22f), new Vector2(200f, 30f), "NORMAL", 22f, UiStyle.Muted, bold: true);
    }
}
