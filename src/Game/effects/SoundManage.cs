namespace Overrun.Game;

// Only what the game flow calls so far: the first-run sound switches, the switches the settings panel reads and
// flips, and the sounds the panels ask for (silent here), and the soldier's gun and steps. Playing sounds comes with the sound work.

/// <summary>Sound effects, music and vibration switches.</summary>
public sealed class SoundManage : Engine.Component
{
    public static SoundManage? Instance;

    public bool IsSoundOn => GameServices.Settings.GetInt(SaveKeys.Sound, SaveKeys.SwitchMissing) != 0;

    public bool IsMusicOn => GameServices.Settings.GetInt(SaveKeys.Music, SaveKeys.SwitchMissing) != 0;

    public bool IsVibrateOn => GameServices.Settings.GetInt(SaveKeys.Vibrate, SaveKeys.SwitchMissing) != 0;

    /// <summary>First launch: sound, music and vibration on.</summary>
    public static void FirstInit()
    {
        GameServices.Settings.SetInt(SaveKeys.Sound, 1);
        GameServices.Settings.SetInt(SaveKeys.Music, 1);
        GameServices.Settings.SetInt(SaveKeys.Vibrate, 1);
    }

    public void SetSoundActive(bool on) => GameServices.Settings.SetInt(SaveKeys.Sound, on ? 1 : 0);

    public void SetMusicActive(bool on) => GameServices.Settings.SetInt(SaveKeys.Music, on ? 1 : 0);

    public void SetVibrateActive(bool on) => GameServices.Settings.SetInt(SaveKeys.Vibrate, on ? 1 : 0);

    public void Play_ClickOpen()
    {
    }

    public void Play_ClickClose()
    {
    }

    public void Play_ButtonClick()
    {
    }

    public void Play_PlayButtonClick()
    {
    }

    public void Play_GameMusic()
    {
    }

    public void Play_HomeMusic()
    {
    }

    public void Play_Revive()
    {
    }

    public void Play_CoinPickUp()
    {
    }

    public void Play_GunSound()
    {
    }

    public void Play_FootStep()
    {
    }

    // Only what the zombies call so far.
    public void Play_ZombieScream()
    {
    }

    // Only what the zombies call so far.
    public void Play_ZombieDead()
    {
    }

    protected override void Awake()
    {
        if (Instance == null)
        {
            Instance = this;
            Scene.OnDispose(() =>
            {
                if (Instance == this)
                {
                    Instance = null;
                }
            });
        }
    }
}
