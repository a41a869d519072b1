using Overrun.Engine;

namespace Overrun.Game.Core;

/// <summary>
/// Every physics layer and tag of the game, in layer order, and the collision rules between them. Layers not
/// listed here are free (3 to 7, and 17 up).
/// </summary>
public static class GameLayers
{
    public const int Default = 0;

    /// <summary>Zombie area boxes: never in a ray mask.</summary>
    public const int IgnoreRaycast = 2;
    public const int Floor = 8;
    public const int Wall = 9;
    public const int Zombie = 10;
    public const int Player = 11;
    public const int Bullet = 12;
    public const int Grenade = 13;
    public const int DeadZombie = 14;

    /// <summary>Pickups; only the soldier's layers reach it.</summary>
    public const int Pickup = 15;

    /// <summary>Each zombie's soldier-contact sphere. It meets the soldier, his bullets and grenades (so their hit
    /// radius is the sphere's) and the door volumes, never other zombies or the level's floor and walls.</summary>
    public const int ZombieSense = 16;

    /// <summary>The layers the zombies' contact spheres meet.</summary>
    public const int ZombieSenseMeets = (1 << IgnoreRaycast) | (1 << Player) | (1 << Bullet) | (1 << Grenade);

    public const string WallTag = "wall";
    public const string PlayerTag = "Player";
    public const string ZombieTag = "zombie";

    /// <summary>The boosts' roots carry it and the autoplay bot walks over what it marks. Coins do not: they fly to the
    /// soldier when the level ends anyway, and a bot that stops for each one loses the fight.</summary>
    public const string PickupTag = "Item";

    /// <summary>What the soldier's sight rays stop at: walls and living zombies.</summary>
    public const int SightMask = (1 << Wall) | (1 << Zombie);

    /// <summary>What a bullet's look-ahead ray sees.</summary>
    public const int BulletRayMask = (1 << Default) | (1 << Wall) | (1 << Zombie);

    /// <summary>What a grenade blast reaches: zombies only, it never hurts the soldier who threw it.</summary>
    public const int BlastMask = 1 << Zombie;

    /// <summary>What the camera's wall ray stops at.</summary>
    public const int WallCheckMask = (1 << Wall) | (1 << Player);

    /// <summary>Keeps a fresh bullet or grenade from meeting the soldier, each other, pickups or the zombie areas'
    /// spawn boxes.</summary>
    public static void ApplyProjectileRules(PhysicsWorld physics)
    {
        int[] projectiles = [Bullet, Grenade];
        for (int i = 0; i < projectiles.Length; i++)
        {
            int p = projectiles[i];
            physics.SetLayerCollision(p, Player, false);
            physics.SetLayerCollision(p, Bullet, false);
            physics.SetLayerCollision(p, Grenade, false);
            physics.SetLayerCollision(p, IgnoreRaycast, false);

            // Coins and boosts lie where zombies fell, often in the line of fire.
            physics.SetLayerCollision(p, Pickup, false);
        }
    }

    /// <summary>Zombies (alive or dead), the level's floor and walls, and other pickups never touch a pickup.</summary>
    public static void ApplyPickupRules(PhysicsWorld physics)
    {
        physics.SetLayerCollision(Pickup, Zombie, false);
        physics.SetLayerCollision(Pickup, DeadZombie, false);
        physics.SetLayerCollision(Pickup, Floor, false);
        physics.SetLayerCollision(Pickup, Wall, false);
        physics.SetLayerCollision(Pickup, Pickup, false);
    }

    /// <summary>Lets the zombies' contact spheres meet only <see cref="ZombieSenseMeets"/>.</summary>
    public static void ApplySensingRules(PhysicsWorld physics)
    {
        for (int layer = 0; layer < 32; layer++)
        {
            physics.SetLayerCollision(ZombieSense, layer, (ZombieSenseMeets & (1 << layer)) != 0);
        }
    }
}
