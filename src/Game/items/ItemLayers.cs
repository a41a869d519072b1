namespace Overrun.Game;

/// <summary>The layer pickups sit on; only the soldier's layers reach it.</summary>
public static class ItemLayers
{
    public const int Pickup = 15;

    /// <summary>The boosts' roots carry it and the autoplay bot walks over what it marks. Coins do not: they fly to the
    /// soldier when the level ends anyway, and a bot that stops for each one loses the fight.</summary>
    public const string PickupTag = "Item";

    /// <summary>Zombies (alive or dead), the level's floor and walls, and other pickups never touch a pickup.</summary>
    public static void Apply(Engine.PhysicsWorld physics)
    {
        physics.SetLayerCollision(Pickup, LevelLayers.Zombie, false);
        physics.SetLayerCollision(Pickup, LevelLayers.DeadZombie, false);
        physics.SetLayerCollision(Pickup, LevelLayers.Floor, false);
        physics.SetLayerCollision(Pickup, LevelLayers.Wall, false);
        physics.SetLayerCollision(Pickup, Pickup, false);
    }
}
