using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.UI;

/// <summary>What home adds to its panel: beside the level card the level select button and the chosen difficulty,
/// above CONTROLS the editor button,
/// and on the backdrop the soldier in the outfit he wears, and the build in the lower left corner.</summary>
public static class HomeExtrasBuilder
{
    public const string VersionLabel = "Version";

    public static void Build(HomePanel home, GameObject content)
    {
        if (home.HomeBG != null)
        {
            home.Portrait = SoldierPortrait.Build(home.HomeBG, "Soldier", new Vector2(0.5f, 0f), new Vector2(-440f, 150f), 230f);
        }

        UiStyle.Button(content, "LevelsButton", UiStyle.Center, new Vector2(330f, 78f), new Vector2(200f, 76f), "LEVELS", UiStyle.Blue, 32f)
            .OnClick.AddListener(home.ButtonLevels);
        // Above CONTROLS: under LEVELS it would cover the right upgrade card's corner.
        UiStyle.Button(content, "EditorButton", UiStyle.BottomRight, new Vector2(-24f, 100f), new Vector2(200f, 64f), "EDITOR", UiStyle.Purple, 26f)
            .OnClick.AddListener(home.ButtonEditor);
        home.DifficultyText = UiStyle.Label(content, "Difficulty", UiStyle.Center, new Vector2(330f, 22f), new Vector2(200f, 30f), "NORMAL", 22f, UiStyle.Muted, bold: true);

        // The build in the corner, so a screenshot or a report says which one it came from.
        UiStyle.Label(content, VersionLabel, new Vector2(0f, 0f), new Vector2(16f, 8f), new Vector2(360f, 24f), "v" + GameVersion.Display, 16f, UiStyle.Muted, TextAlignment.Left);
    }
}
