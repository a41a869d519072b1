namespace Overrun.Game;

// Only what the game flow calls so far: set-up makes the soldier alive, death ends the level. Movement, targets
// and hit points come with the player work.

/// <summary>The soldier.</summary>
public sealed class Player : Character
{
    public static Player? Instance;

    // Only what the world arrow under the soldier calls so far.
    public bool isSeeingEnemy;

    public bool IsSeeingEnemy => isSeeingEnemy;

    public void Setup() => _isAlive = true;

    /// <summary>Only while alive: the flag goes and the level is finished; it will find him dead.</summary>
    public void Death()
    {
        if (!_isAlive)
        {
            return;
        }

        _isAlive = false;
        LevelManage.Instance?.FinishLevel();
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

        _isAlive = true;
    }
}
