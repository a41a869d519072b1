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

    /// <summary>Each zombie's soldier-contact sphere. It meets the soldier, his bullets and grenades (so their hit
    /// radius is the sphere's) and the door volumes, never other zombies or the level's floor and walls.</summary>
    public const int ZombieSense = 16;

    /// <summary>The layers the zombies' contact spheres meet (see <see cref="ZombieSense"/>).</summary>
    public const int ZombieSenseMeets = (1 << IgnoreRaycast) | (1 << CombatLayers.Player) | (1 << CombatLayers.Bullet) | (1 << CombatLayers.Grenade);

    public const string WallTag = "wall";
    public const string PlayerTag = "Player";
    public const string ZombieTag = "zombie";

    /// <summary>Lets the contact spheres meet only <see cref="ZombieSenseMeets"/>.</summary>
    public static void ApplySensing(Engine.PhysicsWorld physics)
    {
        for (int layer = 0; layer < 32; layer++)
        {
            physics.SetLayerCollision(ZombieSense, layer, (ZombieSenseMeets & (1 << layer)) != 0);
        }
    }
}
