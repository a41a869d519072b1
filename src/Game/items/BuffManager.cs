using Overrun.Engine;

namespace Overrun.Game;

// Only what the soldier and his gun call so far: the value of an upgrade (0 = damage, 1 = hit points) as saved
// under its value key. Buying upgrades comes with the items work.

/// <summary>The upgradable stats of the home screen.</summary>
public sealed class BuffManager : Component
{
    public static BuffManager? Instance;

    /// <summary>The saved value of stat <paramref name="id"/>; 0 when absent or outside the list.</summary>
    public int GetBuffValue(int id)
    {
        IReadOnlyList<BuffConfig>? buffs = GameServices.Config?.Buffs;
        if (buffs == null || id < 0 || id >= buffs.Count)
        {
            return 0;
        }

        return GameServices.Settings.GetInt(SaveKeys.BuffValue(buffs[id].BuffName), 0);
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
