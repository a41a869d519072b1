using Overrun.Engine;

namespace Overrun.Game;

/// <summary>The soldier's body model with its attachment points.</summary>
public sealed class BaseCharacter : Component
{
    public int baseHealth;

    public Transform? _GunPos;

    /// <summary>Grenades leave from here, along its forward axis.</summary>
    public Transform? _GrenadePos;

    public int BaseHealth => baseHealth;

    public void SoundFootStep() => Scene.Get<SoundManage>()?.Play_FootStep();
}
