using Overrun.Engine;

namespace Overrun.Game.UI;

/// <summary>
/// A settings switch with its "on" indicator. The switch itself lives in the sound manager; without an indicator
/// the toggle neither shows nor changes it.
/// </summary>
public abstract class SettingToggle : Component
{
    public GameObject? ActiveStatusObject;

    protected abstract bool Read(SoundManager sound);

    protected abstract void Write(SoundManager sound, bool on);

    public void FetchData()
    {
        SoundManager? sound = Scene.Get<SoundManager>();
        if (sound != null && ActiveStatusObject != null)
        {
            ActiveStatusObject.SetActive(Read(sound));
        }
    }

    public void OnClick()
    {
        SoundManager? sound = Scene.Get<SoundManager>();
        if (sound == null || ActiveStatusObject == null)
        {
            return;
        }

        bool s = Read(sound);
        Write(sound, !s);
        ActiveStatusObject.SetActive(!s);
    }
}
