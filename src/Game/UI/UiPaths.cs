/*
 * Joins object names with slashes into paths that start just below the canvas. Each path follows
 * the nesting the builders create: panel root, Content, usually Card, then the button or group.
 * Moving an object to another parent breaks its path without a compile error, because only the
 * names are shared, not the structure. The values are constants, so an assembly that uses them
 * must be rebuilt to see a change.
 */
namespace Overrun.Game.UI;

/// <summary>Paths from the canvas to the interface objects the bot and the tests press, built from <see cref="UiNames"/>.</summary>
public static class UiPaths
{
    /// <summary>
    /// Stops at the card itself, a container rather than a button; it reads
    /// "EndGamePanel/Content/Card".
    /// </summary>
    public const string EndGame = UiNames.EndGamePanel + "/" + UiNames.Content + "/" + UiNames.Card;

    public const string EndGameLoseHome = UiNames.EndGamePanel + "/" + UiNames.Content + "/" + UiNames.Card + "/" + UiNames.Lose + "/" + UiNames.HomeButton;

    /// <summary>
    /// The Lose and Win groups each have a ReplayButton, so the group name in the middle is what
    /// tells the two paths apart.
    /// </summary>
    public const string EndGameLoseReplay = UiNames.EndGamePanel + "/" + UiNames.Content + "/" + UiNames.Card + "/" + UiNames.Lose + "/" + UiNames.ReplayButton;

    public const string EndGameLoseRevive = UiNames.EndGamePanel + "/" + UiNames.Content + "/" + UiNames.Card + "/" + UiNames.Lose + "/" + UiNames.ReviveButton;

    public const string EndGameLoseSkip = UiNames.EndGamePanel + "/" + UiNames.Content + "/" + UiNames.Card + "/" + UiNames.Lose + "/" + UiNames.SkipButton;

    public const string EndGameWin = UiNames.EndGamePanel + "/" + UiNames.Content + "/" + UiNames.Card + "/" + UiNames.Win;

    public const string EndGameWinNext = UiNames.EndGamePanel + "/" + UiNames.Content + "/" + UiNames.Card + "/" + UiNames.Win + "/" + UiNames.NextButton;

    public const string EndGameWinReplay = UiNames.EndGamePanel + "/" + UiNames.Content + "/" + UiNames.Card + "/" + UiNames.Win + "/" + UiNames.ReplayButton;

    public const string EndGameWinX3Coin = UiNames.EndGamePanel + "/" + UiNames.Content + "/" + UiNames.Card + "/" + UiNames.Win + "/" + UiNames.X3CoinButton;

    /// <summary>
    /// Home buttons hang directly under Content, with no Card step between.
    /// </summary>
    public const string HomeControls = UiNames.HomePanel + "/" + UiNames.Content + "/" + UiNames.ControlsButton;

    public const string HomeQuit = UiNames.HomePanel + "/" + UiNames.Content + "/" + UiNames.QuitButton;

    public const string HomeSettings = UiNames.HomePanel + "/" + UiNames.Content + "/" + UiNames.SettingsButton;

    public const string HomeShop = UiNames.HomePanel + "/" + UiNames.Content + "/" + UiNames.ShopButton;

    public const string HomeStart = UiNames.HomePanel + "/" + UiNames.Content + "/" + UiNames.StartButton;

    /// <summary>
    /// The popup has two button groups: Single with OK, and YesNo with the two answers.
    /// </summary>
    public const string MessagePopupSingleOk = UiNames.MessagePopup + "/" + UiNames.Content + "/" + UiNames.Card + "/" + UiNames.Single + "/" + UiNames.OkButton;

    public const string MessagePopupYesNoNo = UiNames.MessagePopup + "/" + UiNames.Content + "/" + UiNames.Card + "/" + UiNames.YesNo + "/" + UiNames.NoButton;

    public const string MessagePopupYesNoYes = UiNames.MessagePopup + "/" + UiNames.Content + "/" + UiNames.Card + "/" + UiNames.YesNo + "/" + UiNames.YesButton;

    public const string OptionsClose = UiNames.OptionsPanel + "/" + UiNames.Content + "/" + UiNames.Card + "/" + UiNames.CloseButton;

    public const string Pause = UiNames.PausePanel + "/" + UiNames.Content + "/" + UiNames.Card;

    public const string PauseClose = UiNames.PausePanel + "/" + UiNames.Content + "/" + UiNames.Card + "/" + UiNames.CloseButton;

    public const string PauseContinue = UiNames.PausePanel + "/" + UiNames.Content + "/" + UiNames.Card + "/" + UiNames.ContinueButton;

    /// <summary>
    /// The settings panel has an OptionsButton too; only the panel at the start of the path
    /// differs.
    /// </summary>
    public const string PauseOptions = UiNames.PausePanel + "/" + UiNames.Content + "/" + UiNames.Card + "/" + UiNames.OptionsButton;

    public const string PauseQuit = UiNames.PausePanel + "/" + UiNames.Content + "/" + UiNames.Card + "/" + UiNames.QuitButton;

    /// <summary>
    /// Like the home buttons, the pause button sits outside any card.
    /// </summary>
    public const string PlayingPause = UiNames.PlayingPanel + "/" + UiNames.Content + "/" + UiNames.PauseButton;

    /// <summary>
    /// The root is named SettingPanel, without the "s" that SettingsButton has.
    /// </summary>
    public const string Setting = UiNames.SettingPanel + "/" + UiNames.Content + "/" + UiNames.Card;

    public const string SettingClose = UiNames.SettingPanel + "/" + UiNames.Content + "/" + UiNames.Card + "/" + UiNames.CloseButton;

    public const string SettingOptions = UiNames.SettingPanel + "/" + UiNames.Content + "/" + UiNames.Card + "/" + UiNames.OptionsButton;

    /// <summary>
    /// Matches ShopPanelBuilder, which puts the close button straight on the card; wrapping it in
    /// another object there would need an extra step here.
    /// </summary>
    public const string ShopClose = UiNames.ShopPanel + "/" + UiNames.Content + "/" + UiNames.Card + "/" + UiNames.CloseButton;
}
