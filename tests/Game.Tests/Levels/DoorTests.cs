/*
 * Drives a Door through its DoorTrigger in a bare scene and checks the panel's height and state
 * flags over time. The constructor builds the pair anew for each test, since xUnit creates one
 * instance per test case. Tests call the enter and exit handlers, or the door's own commands,
 * directly instead of moving bodies through physics. They then step the scene with Frames and read
 * Height, so the frame counts carry the timing: 30 frames are the half second an opening takes.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests;

public sealed class DoorTests : IDisposable
{
    /// <summary>
    /// A fixed step makes the frame counts exact enough to test: 27 frames are 0.45 s, 40 frames
    /// about 0.67 s.
    /// </summary>
    private const float Frame = 1f / 60f;
    private const float Open = 3f;
    private const float Closed = 0f;

    private readonly Scene scene = new(3);
    private readonly Door door;
    private readonly DoorTrigger trigger;

    public DoorTests()
    {
        GameObject root = scene.CreateObject("Door");
        // X and Z are not zero, so a movement that overwrote them along with the height would
        // show.
        GameObject cube = root.CreateChild("cube", new Vector3(0.5f, Closed, -0.25f));
        door = root.AddComponent<Door>();
        door.Cube = cube.Transform;
        door.PosYLocalOpen = Open;
        door.PosYLocalClose = Closed;
        trigger = root.AddComponent<DoorTrigger>();
        trigger.Door = door;
        // One frame passes before a test acts, so the counts in the tests start after it.
        scene.RunFrame(Frame);
    }

    private float Height => door.Cube!.LocalPosition.Y;

    public void Dispose() => scene.Dispose();

    [Fact]
    public void PlayerOpensTheDoorInHalfASecondLandingExactlyOnTheOpenHeightAndKeepingXz()
    {
        trigger.OnTriggerEnter(Collider(GameLayers.PlayerTag));
        Assert.True(door.IsUsing && door.IsOpening);
        Assert.True(Height > Closed, "the first step runs at once");
        // The movement takes 0.5 s, or 30 frames. The first step ran inside the enter call, so 27
        // more frames stay just short of the end and the next 3 pass it.
        Frames(27);
        Assert.False(door.IsOpened);
        Frames(3);
        Assert.True(door.IsOpened);
        Assert.False(door.IsUsing);
        Assert.False(door.IsOpening);
        // Exact equality is meant here: an opening lands on its target, while a close stops
        // slightly short of its own.
        Assert.Equal(Open, Height);
        Assert.Equal(new Vector3(0.5f, Open, -0.25f), door.Cube!.LocalPosition);
    }

    [Fact]
    public void PlayerAndZombieShareTheDoorItClosesOnlyWhenTheLastLeaves()
    {
        Collider player = Collider(GameLayers.PlayerTag);
        Collider zombie = Collider(GameLayers.ZombieTag);
        trigger.OnTriggerEnter(player);
        Frames(40);
        trigger.OnTriggerEnter(zombie);
        trigger.OnTriggerExit(player);
        // A full second is longer than a close takes, so a close wrongly started by the player's
        // exit would have shown by now.
        Frames(60);
        Assert.True(door.IsOpened);
        Assert.Equal(Open, Height);

        trigger.OnTriggerExit(zombie);
        // The exit handler starts the close within the call, before another frame runs.
        Assert.True(door.IsUsing);
        Assert.False(door.IsOpening);
        Frames(60);
        Assert.False(door.IsUsing);
        Assert.True(door.IsOpening, "a finished close leaves the opening flag set");
        Assert.False(door.IsOpened);
    }

    [Fact]
    public void CloseEndsAfterOpenTimeShortOfTheClosedHeight()
    {
        Collider player = Collider(GameLayers.PlayerTag);
        trigger.OnTriggerEnter(player);
        Frames(40);
        // The helper makes a new collider with the same tag, which shows that the trigger matches
        // the collider itself and not its tag.
        trigger.OnTriggerExit(Collider(GameLayers.PlayerTag));
        Assert.True(door.IsOpened, "a collider that never entered changes nothing");
        trigger.OnTriggerExit(player);

        // The close runs 0.5 s (openTime) of its 1.5 s: at 60 frames it stops a fraction of a percent short of closed, never on it.
        Frames(27);
        Assert.True(door.IsUsing);
        Frames(3);
        Assert.False(door.IsUsing);
        float left = Height - Closed;
        // With Open at 3, the panel must rest between 0.003 and 0.015 above closed.
        Assert.InRange(left, Open * 0.001f, Open * 0.005f);
        float settled = Height;
        Frames(30);
        Assert.Equal(settled, Height);
    }

    [Fact]
    public void TheSameColliderEnteringTwiceIsCountedOnce()
    {
        Collider zombie = Collider(GameLayers.ZombieTag);
        trigger.OnTriggerEnter(zombie);
        trigger.OnTriggerEnter(zombie);
        // If the second entry were stored too, one exit would leave an entry behind and the door
        // would stay open.
        Assert.Single(trigger.InsideHashCodes);
        Frames(40);
        trigger.OnTriggerExit(zombie);
        Assert.Empty(trigger.InsideHashCodes);
        Assert.False(door.IsOpening);
        Assert.True(door.IsUsing);
    }

    [Fact]
    public void AZombieDeactivatedInsideKeepsTheDoorOpen()
    {
        Collider player = Collider(GameLayers.PlayerTag);
        Collider zombie = Collider(GameLayers.ZombieTag);
        trigger.OnTriggerEnter(player);
        trigger.OnTriggerEnter(zombie);
        Frames(40);
        // Deactivating the zombie does not take its entry out of the list, so the player's exit
        // leaves one entry and no close starts.
        zombie.GameObject.SetActive(false);
        trigger.OnTriggerExit(player);
        Frames(120);
        Assert.True(door.IsOpened);
        Assert.Equal(Open, Height);
        Assert.Single(trigger.InsideHashCodes);
    }

    [Fact]
    public void WalkingBackInDuringACloseReopensFromTheHeightReached()
    {
        Collider player = Collider(GameLayers.PlayerTag);
        trigger.OnTriggerEnter(player);
        Frames(40);
        trigger.OnTriggerExit(player);
        Frames(10);
        float reached = Height;
        // Ten frames into the close the panel must be strictly between both ends, or the reopening
        // below would prove nothing.
        Assert.InRange(reached, Closed + 0.01f, Open - 0.01f);

        trigger.OnTriggerEnter(player);
        Assert.True(door.IsOpening);
        // The reopening continues from the height reached; it neither drops to closed nor jumps
        // above open.
        Assert.InRange(Height, reached, Open);
        Frames(1);

        // The superseded close has ended: the panel only rises from here.
        float last = Height;
        for (int i = 0; i < 30; i++)
        {
            Frames(1);
            // Equality is allowed because the panel stands still once it is open.
            Assert.True(Height >= last);
            last = Height;
        }

        Assert.True(door.IsOpened);
        Assert.Equal(Open, Height);
    }

    [Fact]
    public void ACloseDuringAnOpeningTakesOverAtOnce()
    {
        door.OpenDoor();
        Frames(5);
        float reached = Height;
        door.Close();
        Frames(1);
        Assert.True(Height < reached);
        // If the opening were still running beside the close, these 40 frames would lift the panel
        // past the height reached.
        Frames(40);
        Assert.False(door.IsOpened);
        Assert.True(Height < reached);
    }

    [Fact]
    public void RepeatedCommandsInTheSameDirectionDoNotRestartTheMovement()
    {
        door.OpenDoor();
        Frames(10);
        float reached = Height;
        door.OpenDoor();
        Assert.Equal(reached, Height);
        // That makes 35 frames since the first command, enough for one opening. A half-second
        // movement restarted at frame 10 would still be under way.
        Frames(25);
        Assert.Equal(Open, Height);
    }

    [Fact]
    public void UntaggedCollidersAreIgnoredAndATriggerWithoutADoorOnlyKeepsItsList()
    {
        trigger.OnTriggerEnter(Collider("Untagged"));
        Assert.Empty(trigger.InsideHashCodes);
        Assert.False(door.IsUsing);

        // This trigger has no Door assigned, so its handlers must keep the list without one.
        var lone = scene.CreateObject("Lone").AddComponent<DoorTrigger>();
        Collider z = Collider(GameLayers.ZombieTag);
        lone.OnTriggerEnter(z);
        Assert.Single(lone.InsideHashCodes);
        lone.OnTriggerExit(z);
        Assert.Empty(lone.InsideHashCodes);
    }

    /// <summary>
    /// Makes a new object per call, so two calls with one tag give two separate colliders.
    /// </summary>
    private Collider Collider(string tag)
    {
        GameObject go = scene.CreateObject(tag);
        go.Tag = tag;
        return go.AddComponent<BoxCollider>();
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            scene.RunFrame(Frame);
        }
    }
}
