using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.UI;

/// <summary>What home adds to its panel: beside the level card the level select button and the chosen difficulty,
/// and on the backdrop the soldier in the outfit he wears.</summary>
public static class HomeExtrasBuilder
{
    public static void Build(HomePanel home, GameObject content)
    {
        if (home.HomeBG != null)
        {
            home.Portrait = SoldierPortrait.Build(home.HomeBG, "Soldier", new Vector2(0.5f, 0f), new Vector2(-440f, 150f), 230f);
        }

        UiStyle.Button(content, "LevelsButton", UiStyle.Center, new Vector2(330f, 78f), new Vector2(200f, 76f), "LEVELS", UiStyle.Blue, 32f)
            .OnClick.AddListener(home.ButtonLevels);
        home.DifficultyText = UiStyle.Label(content, "Difficulty", UiStyle.Center, new Vector2(330f, 22f), new Vector2(200f, 30f), "NORMAL", 22f, UiStyle.Muted, bold: true);
    }
}
