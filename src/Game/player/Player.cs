namespace Overrun.Game;

/// <summary>The soldier.</summary>
public sealed class Player : Character
{
    public static Player? Instance;

    public void Setup() => _isAlive = true;

    public override void TakeDamage(int damage)
    {
    }

    /// <summary>Only while alive: the flag goes and the level is finished; it will find him dead.</summary>
    public override void Death()
    {
        if (!_isAlive)
        {
            return;
        }

        _isAlive = false;
        LevelManage.Instance?.FinishLevel();
    }

    public override void OnSpawn()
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

        _isAlive = true;
    }

    // Only what the zombies call so far: the point the areas' sight rays aim at, and the seen list.
    public System.Numerics.Vector3 RaycastPosition => Transform.Position + new System.Numerics.Vector3(0f, 1f, 0f);

    // Only what the zombies call so far.
    public void SeeEnemy(Zombie zombie) => _ = zombie;

    // Only what the zombies call so far.
    public void RemoveEnenmy(Zombie zombie) => _ = zombie;
}
