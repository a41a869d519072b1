using Overrun.Engine;

namespace Overrun.Game;

/// <summary>
/// A settings switch with its "on" indicator. The switch itself lives in the sound manager; without an indicator
/// the toggle neither shows nor changes it.
/// </summary>
public abstract class SettingToggle : Component
{
    public GameObject? activeStatusObject;

    protected abstract bool Read(SoundManage sound);

    protected abstract void Write(SoundManage sound, bool on);

    public void FetchData()
    {
        SoundManage? sound = Scene.Get<SoundManage>();
        if (sound != null && activeStatusObject != null)
        {
            activeStatusObject.SetActive(Read(sound));
        }
    }

    public void OnClick()
    {
        SoundManage? sound = Scene.Get<SoundManage>();
        if (sound == null || activeStatusObject == null)
        {
            return;
        }

        bool s = Read(sound);
        Write(sound, !s);
        activeStatusObject.SetActive(!s);
    }
}
