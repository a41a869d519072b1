using Overrun.Engine;

namespace Overrun.Game.Soldier;

/// <summary>What boosts do to the soldier: the timed speed boost with its trail, the shield, the heal effect.</summary>
public sealed class PlayerEffectManager : Component, IUpdatable
{
    public float TimeBoostSpeed;
    public bool IsSpeedBoosted;
    public BaseEffect? HealthEffect;
    public ShieldEffect? Shield;
    public TrailRenderer? SpeedEffect;
    public float PlayerDefaultSpeed = 5f;
    public float PlayerBoostedSpeed = 7.5f;

    public bool IsProtecting => Shield != null && Shield.IsProtecting;

    /// <summary>A new boost restarts the time at the new value; it is not added.</summary>
    public void BoostSpeed(float time)
    {
        TimeBoostSpeed = time;
        if (PlayerBoostedSpeed >= 0f && Scene.Get<Player>() != null)
        {
            Scene.Get<Player>()!.MoveSpeed = PlayerBoostedSpeed;
        }

        if (SpeedEffect != null)
        {
            SpeedEffect.Clear();
            SpeedEffect.GameObject.SetActive(true);
        }

        IsSpeedBoosted = true;
    }

    public void BoostShield(float time) => Shield?.Play(time);

    public void BoostHealth()
    {
        HealthEffect?.Stop();
        HealthEffect?.Play();
    }

    public void Update()
    {
        if (TimeBoostSpeed > 0f)
        {
            TimeBoostSpeed -= Time.DeltaTime;
            return;
        }

        if (!IsSpeedBoosted)
        {
            return;
        }

        IsSpeedBoosted = false;
        if (PlayerDefaultSpeed >= 0f && Scene.Get<Player>() != null)
        {
            Scene.Get<Player>()!.MoveSpeed = PlayerDefaultSpeed;
        }

        SpeedEffect?.GameObject.SetActive(false);
    }

    protected override void Start()
    {
        if (!ClaimService<PlayerEffectManager>())
        {
            // Only the copy goes: the object it sits on may be the soldier himself.
            Log.Warning("Second PlayerEffectManager on " + Name + " switched off");
            Enabled = false;
            return;
        }
    }
}
