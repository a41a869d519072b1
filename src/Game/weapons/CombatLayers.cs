using Overrun.Engine;

namespace Overrun.Game;

/// <summary>Layers of the soldier and his projectiles, and the collision settings that keep a fresh bullet or
/// grenade from meeting the soldier, each other, pickups or the zombie areas' spawn boxes.</summary>
public static class CombatLayers
{
    public const int Player = 11;
    public const int Bullet = 12;
    public const int Grenade = 13;

    /// <summary>What the soldier's sight rays stop at: walls and living zombies.</summary>
    public const int SightMask = (1 << LevelLayers.Wall) | (1 << LevelLayers.Zombie);

    /// <summary>What a bullet's look-ahead ray sees.</summary>
    public const int BulletRayMask = (1 << LevelLayers.Default) | (1 << LevelLayers.Wall) | (1 << LevelLayers.Zombie);

    /// <summary>What a grenade blast reaches: zombies only, it never hurts the soldier who threw it.</summary>
    public const int BlastMask = 1 << LevelLayers.Zombie;

    /// <summary>What the camera's wall ray stops at.</summary>
    public const int WallCheckMask = (1 << LevelLayers.Wall) | (1 << Player);

    public static void Apply(PhysicsWorld physics)
    {
        int[] projectiles = [Bullet, Grenade];
        for (int i = 0; i < projectiles.Length; i++)
        {
            int p = projectiles[i];
            physics.SetLayerCollision(p, Player, false);
            physics.SetLayerCollision(p, Bullet, false);
            physics.SetLayerCollision(p, Grenade, false);
            physics.SetLayerCollision(p, LevelLayers.IgnoreRaycast, false);

            // Coins and boosts lie where zombies fell, often in the line of fire.
            physics.SetLayerCollision(p, ItemLayers.Pickup, false);
        }
    }
}
