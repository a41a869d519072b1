using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Levels;

/// <summary>Which way a door's panel spans its wall gap.</summary>
public enum DoorAxis
{
    /// <summary>Not between two walls: no door is built.</summary>
    None,

    /// <summary>Walls above and below on the map: the panel spans x and one walks through along z.</summary>
    SpansX,

    /// <summary>Walls left and right on the map: the panel spans z and one walks through along x.</summary>
    SpansZ,
}

/// <summary>
/// Builds a working door on a 'D' tile:
/// <code>
/// Door k      Door + DoorTrigger + trigger BoxCollider reaching one and a half tiles to each side of the gap
///   cube      kinematic Rigidbody + BoxCollider (layer 9, blocks and hides what is behind) + MeshRenderer
/// </code>
/// The panel sinks under the floor to open, so an open door leaves nothing to walk into or to see.
/// </summary>
public static class DoorBuilder
{
    public const float PanelThickness = 0.5f;

    /// <summary>How far the trigger reaches from the gap on each side, in tiles.</summary>
    public const float TriggerReach = 1.5f;

    public static readonly Material DoorMaterial = new("Door", new ColorF(0.92f, 0.56f, 0.12f));

    /// <summary>Doors stand in a one-tile gap between blocking tiles; a neighbouring door tile counts as wall, so
    /// wide doors are rows of panels.</summary>
    public static DoorAxis Axis(LevelFile level, int row, int col)
    {
        if (Closes(level.TileAt(row, col - 1)) && Closes(level.TileAt(row, col + 1)))
        {
            return DoorAxis.SpansZ;
        }

        if (Closes(level.TileAt(row - 1, col)) && Closes(level.TileAt(row + 1, col)))
        {
            return DoorAxis.SpansX;
        }

        return DoorAxis.None;
    }

    public static Door? Build(LevelFile level, int row, int col, GameObject parent, string name)
    {
        Vector3 centre = LevelGeometry.TileCenter(level, row, col);
        GameObject go = parent.CreateChild(name, centre);
        DoorAxis axis = Axis(level, row, col);
        if (axis == DoorAxis.None)
        {
            Log.Warning($"Level {level.Name}: door at [{row}, {col}] is not in a wall gap; left out");
            return null;
        }

        float s = level.TileSize;
        float h = level.WallHeight;
        Vector3 panel = axis == DoorAxis.SpansX ? new Vector3(s, h, PanelThickness) : new Vector3(PanelThickness, h, s);
        float reach = (1f + (2f * TriggerReach)) * s;
        Vector3 volume = axis == DoorAxis.SpansX ? new Vector3(s, h, reach) : new Vector3(reach, h, s);

        go.Layer = GameLayers.IgnoreRaycast;
        BoxCollider trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, h * 0.5f, 0f);
        trigger.Size = volume;

        float closedY = h * 0.5f;
        GameObject cube = go.CreateChild("cube", new Vector3(0f, closedY, 0f));
        cube.Layer = GameLayers.Wall;
        Rigidbody body = cube.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        cube.AddComponent<BoxCollider>().Size = panel;
        cube.AddComponent<MeshRenderer>().Set(MeshKind.Box, DoorMaterial, panel);

        Door door = go.AddComponent<Door>();
        door.Cube = cube.Transform;
        door.PosYLocalClose = closedY;

        // Fully under the floor slab, so the floor rays of the spawner never land on it.
        door.PosYLocalOpen = -closedY - LevelGeometry.FloorThickness - 0.05f;
        go.AddComponent<DoorTrigger>().Door = door;
        return door;
    }

    private static bool Closes(char tile) => LevelFile.IsBlocking(tile) || tile == LevelFile.Door;
}
