using Overrun.Engine;

namespace Overrun.Game.Soldier;

/// <summary>The soldier's body model with its attachment points.</summary>
public sealed class BaseCharacter : Component
{
    public int BaseHealthPoints;

    public Transform? GunPos;

    /// <summary>Grenades leave from here, along its forward axis.</summary>
    public Transform? GrenadePos;

    public int BaseHealth => BaseHealthPoints;

    public void SoundFootStep() => Scene.Get<SoundManager>()?.PlayFootStep();
}
