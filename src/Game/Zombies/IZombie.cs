namespace Overrun.Game.Zombies;

/// <summary>What the spawner needs from a zombie: apply one stat set.</summary>
public interface IZombie
{
    void SetupInformation(ZombieInformation infor);
}
