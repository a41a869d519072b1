namespace Overrun.Game;

/// <summary>Layers and tags the level content is built on.</summary>
public static class LevelLayers
{
    public const int Default = 0;

    /// <summary>Zombie area boxes: never in a ray mask.</summary>
    public const int IgnoreRaycast = 2;
    public const int Floor = 8;
    public const int Wall = 9;
    public const int Zombie = 10;
    public const int DeadZombie = 14;

    public const string WallTag = "wall";
    public const string PlayerTag = "Player";
    public const string ZombieTag = "zombie";
}
