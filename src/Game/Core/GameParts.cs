namespace Overrun.Game.Core;

/// <summary>
/// The parts of the game scene the composition root builds. A game run builds them all; a test world leaves out what
/// it does not need (the interface, the camera) and builds the rest the same way, in the same order.
/// </summary>
[Flags]
public enum GameParts
{
    None = 0,

    /// <summary>First-run detector, level manager, progress chest, game controller, bonuses, run statistics, joystick.</summary>
    Managers = 1,

    /// <summary>The pickups' pools and spawners.</summary>
    Items = 2,

    /// <summary>The zombie spawner with its templates and stat lists.</summary>
    Spawner = 4,

    /// <summary>The soldier, built from the scene values.</summary>
    Soldier = 8,

    /// <summary>The game camera, its follow, the sun and the effects.</summary>
    View = 16,

    /// <summary>The interface: panels, HUD, minimap, hints, options.</summary>
    Interface = 32,

    All = Managers | Items | Spawner | Soldier | View | Interface,
}
