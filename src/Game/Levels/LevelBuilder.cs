using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Levels;

/// <summary>
/// Builds a level's scene objects under its root:
/// <code>
/// Level N          ZombieLevelMap (nav data, drop table, delays, bound markers)
///   PlayerPosition
///   Areas          Area k: BoxCollider (trigger, spawn rectangle) + ZombieArea
///   Zombies
///   minXZ, maxXZ   camera bound markers (only when the file sets them)
///   Geometry       Floor k (layer 8), Wall k / Glass k / Crate k (tag "wall"), Door k (see DoorBuilder), Exit k
/// </code>
/// </summary>
public static class LevelBuilder
{
    public const float AreaHeight = 2f;

    public static void Build(LevelFile level, GameObject root)
    {
        ZombieLevelMap map = root.AddComponent<ZombieLevelMap>();
        map.Data = LevelBaking.CheckedBlob(level);
        map.TimeDelayStartGame = level.TimeDelayStartGame;
        map.TimeDelayEndGame = level.TimeDelayEndGame;
        map.TimeLimit = level.TimeLimit ?? 0f;
        map.MapSize = new Vector2(level.Rows * level.TileSize, level.Columns * level.TileSize);
        for (int i = 0; i < level.Drops.Count; i++)
        {
            map.ItemSpawns.Add(level.Drops[i].ToRow());
        }

        (int startRow, int startCol) = level.FindStart();
        root.CreateChild("PlayerPosition", LevelGeometry.TileCenter(level, startRow, startCol));

        GameObject areas = root.CreateChild("Areas");
        for (int i = 0; i < level.Areas.Count; i++)
        {
            BuildArea(level, level.Areas[i], i, areas);
        }

        root.CreateChild("Zombies");
        if (level.CameraMin != null)
        {
            map.MinXZ = root.CreateChild("minXZ", LevelGeometry.TileCenter(level, level.CameraMin[0], level.CameraMin[1])).Transform;
        }

        if (level.CameraMax != null)
        {
            map.MaxXZ = root.CreateChild("maxXZ", LevelGeometry.TileCenter(level, level.CameraMax[0], level.CameraMax[1])).Transform;
        }

        // A new level starts with a clean floor, in its own light.
        FloorMarks.For(root.Scene).Clear();
        LevelTheme theme = LevelLook.ThemeOf(level, root.Scene);
        theme.ApplyLight(root.Scene);
        BuildGeometry(level, theme.Materials, root.CreateChild("Geometry"), areas);
        LevelLook.Build(level, theme, root.FindChild("Geometry")!);
    }

    private static void BuildArea(LevelFile level, AreaData data, int index, GameObject areas)
    {
        float s = level.TileSize;
        var min = new Vector3(data.Row0 * s, 0f, data.Col0 * s);
        var max = new Vector3((data.Row1 + 1) * s, 0f, (data.Col1 + 1) * s);
        GameObject go = areas.CreateChild(data.Name ?? "Area " + (index + 1), (min + max) * 0.5f);
        go.Layer = GameLayers.IgnoreRaycast;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, AreaHeight * 0.5f, 0f);
        box.Size = new Vector3(max.X - min.X, AreaHeight, max.Z - min.Z);

        ZombieArea area = go.AddComponent<ZombieArea>();
        area.Type = data.Type;
        area.ZombieAndType = new Vector2Int[data.Spawn.Count];
        for (int i = 0; i < data.Spawn.Count; i++)
        {
            area.ZombieAndType[i] = new Vector2Int(data.Spawn[i][0], data.Spawn[i][1]);
        }

        area.StepRandom = new Vector2(data.Step[0], data.Step[1]);
        area.TimeCheck = data.CheckPeriod;
    }

    private static void BuildGeometry(LevelFile level, ThemeMaterials look, GameObject parent, GameObject areas)
    {
        AddBoxes(level, parent, LevelPiece.Floor, "Floor", GameLayers.Floor, "Untagged", look);
        // Every piece that can stand between the camera and the soldier is tagged, so any of them fades while it
        // hides him, not only the glass.
        AddBoxes(level, parent, LevelPiece.Wall, "Wall", GameLayers.Wall, GameLayers.WallTag, look);
        AddBoxes(level, parent, LevelPiece.Glass, "Glass", GameLayers.Wall, GameLayers.WallTag, look);
        AddBoxes(level, parent, LevelPiece.Crate, "Crate", GameLayers.Wall, GameLayers.WallTag, look);

        int doors = 0;
        int exits = 0;
        for (int r = 0; r < level.Rows; r++)
        {
            for (int c = 0; c < level.Columns; c++)
            {
                char t = level.TileAt(r, c);
                if (t == LevelFile.Door)
                {
                    Door? door = DoorBuilder.Build(level, r, c, parent, "Door " + ++doors, look.Door);
                    if (door != null && level.DoorAt(r, c) is { } link)
                    {
                        LinkDoor(level, link, door, areas);
                    }
                }
                else if (t == LevelFile.Exit)
                {
                    parent.CreateChild("Exit " + ++exits, LevelGeometry.TileCenter(level, r, c)).AddComponent<ExitDoor>();
                }
            }
        }
    }

    /// <summary>The areas a linked door waits for, found by their names (every area of a name counts).</summary>
    private static void LinkDoor(LevelFile level, DoorLink link, Door door, GameObject areas)
    {
        DoorTrigger trigger = door.GetComponent<DoorTrigger>()!;
        for (int i = 0; i < level.Areas.Count; i++)
        {
            string? name = level.Areas[i].Name;
            if (name != null && link.OpensAfter.Contains(name) && areas.Transform.ChildCount > i
                && areas.Transform.GetChild(i).GameObject.GetComponent<ZombieArea>() is { } area)
            {
                trigger.WaitsFor.Add(area);
            }
        }

        if (trigger.WaitsFor.Count > 0 && door.Cube?.GameObject.GetComponent<MeshRenderer>() is { } panel)
        {
            trigger.Panel = panel;
            trigger.OpenLook = panel.Material;
            panel.Material = DoorTrigger.LockedLook;
        }
    }

    private static void AddBoxes(LevelFile level, GameObject parent, LevelPiece piece, string name, int layer, string tag, ThemeMaterials look)
    {
        List<TileRect> rects = LevelGeometry.Rects(level, piece);
        for (int i = 0; i < rects.Count; i++)
        {
            LevelBox box = LevelGeometry.ToBox(level, rects[i]);
            GameObject go = parent.CreateChild(name + " " + (i + 1), box.Center);
            go.Layer = layer;
            go.Tag = tag;
            BoxCollider collider = go.AddComponent<BoxCollider>();
            collider.Size = box.Size;
            AttachVisual(go, piece, box.Size, look);
        }
    }

    /// <summary>
    /// The look of level pieces. Materials are shared so the renderer batches every wall into one draw; a piece
    /// that hides the soldier swaps to a shared faded copy of its material (see WallFader). The floor's
    /// look is the level's floor meshes (see <see cref="LevelLook"/>), not its slabs.
    /// </summary>
    private static void AttachVisual(GameObject go, LevelPiece piece, Vector3 size, ThemeMaterials look)
    {
        switch (piece)
        {
            case LevelPiece.Wall:
                LevelLook.DressWall(go, size, look);
                break;
            case LevelPiece.Glass:
                go.AddComponent<MeshRenderer>().Set(MeshKind.Box, look.Glass, size);
                go.AddComponent<MeshRenderer>().Set(MeshKind.Box, look.Skirting, new Vector3(size.X + 0.05f, LevelLook.SkirtingHeight, size.Z + 0.05f), new Vector3(0f, (LevelLook.SkirtingHeight - size.Y) * 0.5f, 0f));
                break;
            case LevelPiece.Crate:
                go.AddComponent<MeshRenderer>().Set(MeshKind.Box, look.Crate, size);
                go.AddComponent<MeshRenderer>().Set(MeshKind.Box, look.Trim, new Vector3(size.X + 0.03f, 0.08f, size.Z + 0.03f), new Vector3(0f, size.Y * 0.5f - 0.04f, 0f));
                break;
        }
    }
}
