using Overrun.Engine;

namespace Overrun.Game;

// Only what the game flow calls so far: the end panel's revive grants a shield for a number of seconds.
// The shield's effect on hits and its look come with the player work.

/// <summary>The boosts acting on the soldier.</summary>
public sealed class EffectOnPlayerManage : Component, IUpdatable
{
    public static EffectOnPlayerManage? Instance;

    /// <summary>Seconds of game time the shield still lasts; 0 when there is none.</summary>
    public float ProtectSecondsLeft { get; private set; }

    public bool IsProtected => ProtectSecondsLeft > 0f;

    public void BoostProtect(float seconds) => ProtectSecondsLeft = Math.Max(ProtectSecondsLeft, seconds);

    public void Update()
    {
        if (ProtectSecondsLeft > 0f)
        {
            ProtectSecondsLeft = Math.Max(0f, ProtectSecondsLeft - Time.DeltaTime);
        }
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
