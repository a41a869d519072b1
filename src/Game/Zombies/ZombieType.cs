namespace Overrun.Game.Zombies;

/// <summary>Zombie kind; the numbers are stored in level files.</summary>
public enum ZombieType
{
    NORMAL = 0,
    BOSS1 = 1,
    BIGBOSS = 2,
}
