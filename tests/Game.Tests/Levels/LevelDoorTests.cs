/*
 * Builds the shipped Level 2 in a live scene and follows one of its doors from data to play. The
 * test first checks the parts of both doors, then that a closed panel stops a ray, and last that a
 * moving player sets off the trigger and clears the way. Its tile positions and the order of the
 * doors come from that level's map, so changing the map can break it.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests;

public sealed class LevelDoorTests
{
    [Fact]
    public void Level2BuildsWorkingDoorsInItsWallGapsAndTheSoldierWalkingInOpensOne()
    {
        LevelFile level = ResourceStore.LoadJsonFile<LevelFile>(GameHarness.Assets.LevelFile("Normal/Level 2"));
        using var scene = new Scene(1);
        TestScene.Use(scene);
        GameObject root = scene.CreateObject("Level 2");
        LevelBuilder.Build(level, root);

        var doors = new List<Door>();
        root.GetComponentsInChildren(doors);
        Assert.Equal(2, doors.Count);
        // The two gaps lie in walls running in different directions, so both results of Axis are
        // covered.
        Assert.Equal(DoorAxis.SpansX, DoorBuilder.Axis(level, 5, 9));
        Assert.Equal(DoorAxis.SpansZ, DoorBuilder.Axis(level, 8, 13));
        foreach (Door d in doors)
        {
            Assert.NotNull(d.GetComponent<DoorTrigger>()!.Door);
            // The door object carries the sensing collider, while the panel has a solid one that
            // blocks the way.
            Assert.True(d.GetComponent<BoxCollider>()!.IsTrigger);
            GameObject cube = d.Cube!.GameObject;
            Assert.True(cube.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.False(cube.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.Same(DoorBuilder.DoorMaterial, cube.GetComponent<MeshRenderer>()!.Material);
        }

        // The closed panel blocks a ray along the passage.
        Door door = doors[1];
        Vector3 gap = LevelGeometry.TileCenter(level, 8, 13);
        scene.RunFrame(1f / 60f);
        // The ray starts 3 units before the gap and is 6 long, so it crosses the panel in the
        // middle.
        Assert.True(scene.Physics.Raycast(gap + new Vector3(-3f, 1f, 0f), Vector3.UnitX, out RaycastHit hit, 6f));
        Assert.Same(door.Cube!.GameObject, hit.Collider.GameObject);

        GameObject soldier = scene.CreateObject("Player", gap + new Vector3(-6f, 0.1f, 0f));
        soldier.Tag = GameLayers.PlayerTag;
        CharacterMotor motor = soldier.AddComponent<CharacterMotor>();
        // Sixty steps of 0.1 cover the 6 units to the centre of the gap. The loop ends early once
        // the door reacts, and the limit keeps a dead trigger from hanging the test.
        for (int i = 0; i < 60 && !door.IsUsing; i++)
        {
            motor.Move(new Vector3(0.1f, -0.05f, 0f));
            scene.RunFrame(1f / 60f);
        }

        Assert.True(door.IsOpening);
        for (int i = 0; i < 40; i++)
        {
            scene.RunFrame(1f / 60f);
        }

        Assert.True(door.IsOpened);
        // The mask limits this ray to the Wall layer, and the raised panel must no longer be in
        // its path.
        Assert.False(scene.Physics.Raycast(gap + new Vector3(-3f, 1f, 0f), Vector3.UnitX, out _, 6f, 1 << GameLayers.Wall));
    }
}
