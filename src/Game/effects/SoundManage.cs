namespace Overrun.Game;

// Only what the game flow calls so far: the first-run sound switches. Playing sounds comes with the sound work.

/// <summary>Sound effects, music and vibration switches.</summary>
public sealed class SoundManage : Engine.Component
{
    // Only what the soldier and his gun call so far: the single instance and two effect sounds, silent here.
    public static SoundManage? Instance;

    // Only what the game flow calls so far: the pick-up and upgrade sounds.
    public void Play_CoinPickUp()
    {
    }

    public void Play_CoinPickUpDelay()
    {
    }

    public void Play_Upgrade()
    {
    }

    /// <summary>First launch: sound, music and vibration on.</summary>
    public static void FirstInit()
    {
        GameServices.Settings.SetInt(SaveKeys.Sound, 1);
        GameServices.Settings.SetInt(SaveKeys.Music, 1);
        GameServices.Settings.SetInt(SaveKeys.Vibrate, 1);
    }

    // Only what the soldier and his gun call so far.
    public void Play_GunSound()
    {
    }

    // Only what the soldier and his gun call so far.
    public void Play_FootStep()
    {
    }
}
