namespace Overrun.Game.UI;

/// <summary>
/// Names of the interface objects that code finds by path (the bot, tests). The builders name the objects with these
/// constants and <see cref="UiPaths"/> joins them, so renaming a child changes both and removing one fails to compile.
/// </summary>
public static class UiNames
{
    public const string Card = "Card";

    public const string CloseButton = "CloseButton";

    public const string Content = "Content";

    public const string ContinueButton = "ContinueButton";

    public const string ControlsButton = "ControlsButton";

    public const string EndGamePanel = "EndGamePanel";

    public const string HomeButton = "HomeButton";

    public const string HomePanel = "HomePanel";

    public const string Lose = "Lose";

    public const string MessagePopup = "MessagePopup";

    public const string NextButton = "NextButton";

    public const string NoButton = "NoButton";

    public const string OkButton = "OkButton";

    public const string OptionsButton = "OptionsButton";

    public const string OptionsPanel = "OptionsPanel";

    public const string PauseButton = "PauseButton";

    public const string PausePanel = "PausePanel";

    public const string PlayingPanel = "PlayingPanel";

    public const string QuitButton = "QuitButton";

    public const string ReplayButton = "ReplayButton";

    public const string ReviveButton = "ReviveButton";

    public const string SettingPanel = "SettingPanel";

    public const string SettingsButton = "SettingsButton";

    public const string ShopButton = "ShopButton";

    public const string ShopPanel = "ShopPanel";

    public const string Single = "Single";

    public const string SkipButton = "SkipButton";

    public const string StartButton = "StartButton";

    public const string Win = "Win";

    public const string X3CoinButton = "X3CoinButton";

    public const string YesButton = "YesButton";

    public const string YesNo = "YesNo";
}
