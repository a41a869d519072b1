using System.Globalization;
using Overrun.Engine.UI;

namespace Overrun.Game;

/// <summary>
/// Sound, music and vibration toggles over the home panel. In test mode it also offers a level field
/// ("LEVEL: " and "APPLY") through the debug interface: the next start plays that level.
/// </summary>
public sealed class SettingPanel : BasePanel, IDebugUiDrawer
{
    public SoundButton? soundButton;
    public MusicButton? musicButton;
    public VibrateButton? vibrateButton;
    public string level = string.Empty;

    public override void Active()
    {
        base.Active();
        soundButton?.FetchData();
        vibrateButton?.FetchData();
        musicButton?.FetchData();
    }

    public void ButtonClose()
    {
        Deactive();
        Scene.Get<UIManager>()?.SetStates(UiActivce.Setting, UiActivce.Home);
        Scene.Get<SoundManage>()?.Play_ClickClose();
    }

    public void ButtonSound()
    {
        soundButton?.OnClick();
        Scene.Get<SoundManage>()?.Play_ButtonClick();
    }

    public void ButonMusic()
    {
        musicButton?.OnClick();
        Scene.Get<SoundManage>()?.Play_ButtonClick();
    }

    public void ButtonVibrate()
    {
        vibrateButton?.OnClick();
        Scene.Get<SoundManage>()?.Play_ButtonClick();
    }

    /// <summary>Parses the level field into the level the next test-mode start plays; other text is ignored.</summary>
    public void ApplyLevel()
    {
        if (int.TryParse(level, NumberStyles.Integer, CultureInfo.InvariantCulture, out int lv) && Scene.Get<LevelManage>() != null)
        {
            Scene.Get<LevelManage>()!.currentLevel = lv;
        }
    }

    public void OnDebugUi(DebugUi ui)
    {
        if (Scene.Get<GameController>() == null || !Scene.Get<GameController>()!.isTest || !IsActive)
        {
            return;
        }

        ui.BeginRow();
        ui.Label("LEVEL: ", 100f, 50f);
        level = ui.TextField(level, 150f, 50f);
        if (ui.Button("APPLY", 100f, 100f))
        {
            ApplyLevel();
        }

        ui.EndRow();
    }

    protected override void Awake() => ClaimService<SettingPanel>();
}
