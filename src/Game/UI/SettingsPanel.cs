using System.Globalization;
using Overrun.Engine.UI;

namespace Overrun.Game.UI;

/// <summary>
/// Sound, music and vibration toggles over the home panel. In test mode it also offers a level field
/// ("LEVEL: " and "APPLY") through the debug interface: the next start plays that level.
/// </summary>
public sealed class SettingsPanel : BasePanel, IDebugUiDrawer
{
    public SoundButton? SoundButton;
    public MusicButton? MusicButton;
    public VibrateButton? VibrateButton;
    public string Level = string.Empty;

    public override void Active()
    {
        base.Active();
        SoundButton?.FetchData();
        VibrateButton?.FetchData();
        MusicButton?.FetchData();
    }

    public void ButtonClose()
    {
        Deactivate();
        Scene.Get<UIManager>()?.SetStates(UiScreen.Setting, UiScreen.Home);
        Scene.Get<SoundManager>()?.PlayClickClose();
    }

    public void ButtonSound()
    {
        SoundButton?.OnClick();
        Scene.Get<SoundManager>()?.PlayButtonClick();
    }

    public void ButtonMusic()
    {
        MusicButton?.OnClick();
        Scene.Get<SoundManager>()?.PlayButtonClick();
    }

    public void ButtonVibrate()
    {
        VibrateButton?.OnClick();
        Scene.Get<SoundManager>()?.PlayButtonClick();
    }

    /// <summary>Parses the level field into the level the next test-mode start plays; other text is ignored.</summary>
    public void ApplyLevel()
    {
        if (int.TryParse(Level, NumberStyles.Integer, CultureInfo.InvariantCulture, out int lv) && Scene.Get<LevelManager>() != null)
        {
            Scene.Get<LevelManager>()!.CurrentLevel = lv;
        }
    }

    public void OnDebugUi(DebugUi ui)
    {
        if (Scene.Get<GameController>() == null || !Scene.Get<GameController>()!.IsTest || !IsActive)
        {
            return;
        }

        ui.BeginRow();
        ui.Label("LEVEL: ", 100f, 50f);
        Level = ui.TextField(Level, 150f, 50f);
        if (ui.Button("APPLY", 100f, 100f))
        {
            ApplyLevel();
        }

        ui.EndRow();
    }

    protected override void Awake() => ClaimService<SettingsPanel>();
}
