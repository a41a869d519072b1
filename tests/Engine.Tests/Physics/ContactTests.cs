/*
 * Runs small physics scenes frame by frame and checks which contact messages the objects in them
 * hear. Each test builds its own Scene, places colliders and ContactRecorder listeners, moves or
 * switches something, runs a few frames and compares the recorders' Lines with the expected text.
 * Lines only grows during a test, so each later assertion repeats the earlier messages and adds
 * the new ones. A state must be stepped before it is read or changed again, because contacts are
 * reported while frames run and not when a property is set.
 */
using System.Numerics;

namespace Overrun.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>A door-like trigger volume at x = 5 and a zombie capsule with a kinematic body at the origin.</summary>
    private static (ContactRecorder Door, ContactRecorder Zombie, GameObject ZombieObject, CapsuleCollider Capsule) Build(Scene scene)
    {
        // The capsule's centre is raised by 1 below, to the height of this volume's centre, so
        // moving the zombie along x alone is enough to bring the two together.
        BoxCollider volume = PhysicsScene.Box(scene, "DoorTrigger", new Vector3(5f, 1f, 0f), new Vector3(2f, 2f, 2f));
        volume.IsTrigger = true;
        ContactRecorder door = volume.GameObject.AddComponent<ContactRecorder>();

        GameObject z = scene.CreateObject("Zombie", Vector3.Zero);
        z.Tag = "zombie";
        Rigidbody rb = z.AddComponent<Rigidbody>();
        // Kinematic, so the tests place the zombie by setting its position and gravity does not
        // pull it away between frames.
        rb.IsKinematic = true;
        CapsuleCollider capsule = z.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 1f, 0f);
        ContactRecorder zombie = z.AddComponent<ContactRecorder>();
        return (door, zombie, z, capsule);
    }

    [Fact]
    public void Walking_through_a_trigger_sends_one_enter_and_one_exit_to_both_sides()
    {
        using var scene = new Scene();
        var (door, zombie, z, _) = Build(scene);

        // The zombie goes from x = 0 to x = 11.9 in steps of 0.1, starting clear of the volume at
        // x = 5 and ending well past it. Many frames are spent inside, so a contact reported again
        // on each frame would show up as extra enter lines.
        for (int i = 0; i < 120; i++)
        {
            z.Transform.Position = new Vector3(i * 0.1f, 0f, 0f);
            scene.RunFrame(PhysicsScene.Frame);
        }

        Assert.Equal(new[] { "enter Zombie", "exit Zombie" }, door.Lines);
        Assert.Equal(new[] { "enter DoorTrigger", "exit DoorTrigger" }, zombie.Lines);
    }

    [Fact]
    public void Deactivated_inside_sends_no_exit_and_reactivated_inside_enters_again()
    {
        using var scene = new Scene();
        var (door, _, z, _) = Build(scene);
        z.Transform.Position = new Vector3(5f, 0f, 0f);
        PhysicsScene.Run(scene, 3);
        Assert.Equal(new[] { "enter Zombie" }, door.Lines);

        // The object goes inactive while still overlapping the door. The list must stay at one
        // line: the pair is dropped without an exit.
        z.SetActive(false);
        PhysicsScene.Run(scene, 5);
        Assert.Equal(new[] { "enter Zombie" }, door.Lines);

        // Nothing has moved, yet a second enter is expected, which shows that the old pair was
        // forgotten and not merely paused.
        z.SetActive(true);
        PhysicsScene.Run(scene, 3);
        Assert.Equal(new[] { "enter Zombie", "enter Zombie" }, door.Lines);

        // Leaving on foot, in contrast to being switched off, does send the exit. It also shows
        // that the pair made after reactivation is tracked like the first.
        z.Transform.Position = new Vector3(-5f, 0f, 0f);
        PhysicsScene.Run(scene, 3);
        Assert.Equal(new[] { "enter Zombie", "enter Zombie", "exit Zombie" }, door.Lines);
    }

    [Fact]
    public void A_disabled_collider_leaves_silently_and_a_reenabled_one_enters_again()
    {
        using var scene = new Scene();
        var (door, _, z, capsule) = Build(scene);
        z.Transform.Position = new Vector3(5f, 0f, 0f);
        PhysicsScene.Run(scene, 3);

        // Only the collider is switched off. The zombie object and its body stay active, so the
        // missing exit comes from the collider's own removal.
        capsule.Enabled = false;
        PhysicsScene.Run(scene, 3);
        Assert.Equal(new[] { "enter Zombie" }, door.Lines);

        // Off and on again between two steps still counts as leaving the world.
        capsule.Enabled = true;
        PhysicsScene.Run(scene, 3);
        Assert.Equal(new[] { "enter Zombie", "enter Zombie" }, door.Lines);
    }

    [Fact]
    public void Trigger_listeners_on_the_body_object_hear_contacts_of_child_colliders()
    {
        using var scene = new Scene();
        BoxCollider pickup = PhysicsScene.Box(scene, "Coin", new Vector3(0f, 0.5f, 0f), Vector3.One);
        pickup.IsTrigger = true;

        // The body starts at y = 5, clear of the coin, and is brought down to it only once every
        // collider and listener is in place.
        GameObject root = scene.CreateObject("Zombie", new Vector3(0f, 5f, 0f));
        Rigidbody rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        ContactRecorder atRoot = root.AddComponent<ContactRecorder>();
        GameObject hitBox = root.CreateChild("HitBox");
        // The only collider of the zombie sits on the child, while the only Rigidbody sits on the
        // root. One contact must therefore reach two objects: the one with the collider and the
        // one with the body.
        hitBox.AddComponent<SphereCollider>();
        ContactRecorder atChild = hitBox.AddComponent<ContactRecorder>();

        root.Transform.Position = new Vector3(0f, 0.5f, 0f);
        PhysicsScene.Run(scene, 3);

        Assert.Equal(new[] { "enter Coin" }, atRoot.Lines);
        Assert.Equal(new[] { "enter Coin" }, atChild.Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sensing_sphere_on_its_own_layer_meets_only_that_layers_partners(bool ownLayer)
    {
        using var scene = new Scene();
        // Goes through all 32 layers, 16 itself included, so layer 16 is left meeting layer 11
        // alone. Two sensing spheres on layer 16 thus ignore each other as well as the capsules on
        // layer 10.
        for (int layer = 0; layer < 32; layer++)
        {
            scene.Physics.SetLayerCollision(16, layer, layer == 11);
        }

        // Two bodies close enough that each sphere reaches the other's capsule; the soldier stands inside A's sphere.
        ContactRecorder Body(string name, float x)
        {
            // Along x, A's sphere reaches 0.6 and B's capsule begins at 0.8 - 0.3 = 0.5, so they
            // overlap. The two capsules end at 0.3 and 0.5 and stay apart, which leaves the
            // spheres as the only source of messages between A and B.
            GameObject go = scene.CreateObject(name, new Vector3(x, 0f, 0f));
            go.Layer = 10;
            go.AddComponent<Rigidbody>().IsKinematic = true;
            CapsuleCollider capsule = go.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Center = new Vector3(0f, 1f, 0f);
            SphereCollider sense = go.AddComponent<SphereCollider>();
            sense.IsTrigger = true;
            sense.Radius = 0.6f;
            sense.Center = new Vector3(0f, 1f, 0f);
            if (ownLayer)
            {
                sense.Layer = 16;
            }

            // Without a layer of its own the collider answers with its object's layer, 10.
            Assert.Equal(ownLayer ? 16 : 10, sense.Layer);
            return go.AddComponent<ContactRecorder>();
        }

        ContactRecorder a = Body("A", 0f);
        ContactRecorder b = Body("B", 0.8f);
        // The soldier's capsule spans x = -1.0 to -0.4. A's sphere reaches -0.6 and meets it, A's
        // capsule stops at -0.3 and does not, and B's sphere stops at 0.2, so B must not hear the
        // soldier in either case.
        GameObject s = scene.CreateObject("Soldier", new Vector3(-0.7f, 0f, 0f));
        s.Layer = 11;
        CapsuleCollider body = s.AddComponent<CapsuleCollider>();
        body.Radius = 0.3f;
        body.Center = new Vector3(0f, 1f, 0f);
        PhysicsScene.Run(scene, 3);

        if (ownLayer)
        {
            Assert.Equal(new[] { "enter Soldier" }, a.Lines);
            Assert.Empty(b.Lines);
        }
        else
        {
            // Following the object's layer, the spheres also meet the neighbour's capsule and sphere.
            Assert.Contains("enter Soldier", a.Lines);
            Assert.Contains("enter B", a.Lines);
            Assert.Contains("enter A", b.Lines);
        }
        // Giving the sphere its own layer must leave the object's layer alone. Valid layers run
        // from 0 to 31, so 32 is the first value refused.
        Assert.Equal(10, a.GameObject.Layer);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Layer = 32);
    }

        /// <summary>
        /// The crate overlaps the sensor from the start and neither of them moves, so the change of
        /// layer alone has to bring the contact about.
        /// </summary>
        [Fact]
    public void A_collider_moved_to_a_layer_that_meets_the_sensor_is_found_at_the_next_step()
    {
        using var scene = new Scene();
        scene.Physics.SetLayerCollision(12, 12, false);
        scene.Physics.SetLayerCollision(12, 13, false);
        GameObject sensor = scene.CreateObject("Sensor", Vector3.Zero);
        sensor.Layer = 12;
        sensor.AddComponent<Rigidbody>().IsKinematic = true;
        SphereCollider ball = sensor.AddComponent<SphereCollider>();
        ball.IsTrigger = true;
        ContactRecorder heard = sensor.AddComponent<ContactRecorder>();
        BoxCollider crate = PhysicsScene.Box(scene, "Crate", new Vector3(0.5f, 0f, 0f), Vector3.One, layer: 13);
        PhysicsScene.Run(scene, 3);
        Assert.Empty(heard.Lines);

        // Layer 14 was not switched off against 12. The layer is set on the object, and the
        // collider, having none of its own, follows it.
        crate.GameObject.Layer = 14;
        PhysicsScene.Run(scene, 3);
        Assert.Equal(new[] { "enter Crate" }, heard.Lines);
    }

    /// <summary>Pairs are taken from the earlier mover of the two, so a collider changing place in the mover list, or
    /// leaving it when its body goes, must still be found by the movers around it.</summary>
    [Theory]
    [InlineData("crate's body")]
    [InlineData("first sensor")]
    [InlineData("nothing")]
    public void Contacts_are_found_after_the_movers_change_places(string switchedOff)
    {
        using var scene = new Scene();
        GameObject crate = scene.CreateObject("Crate", new Vector3(0f, 0.5f, 0f));
        Rigidbody crateBody = crate.AddComponent<Rigidbody>();
        crateBody.IsKinematic = true;
        crate.AddComponent<BoxCollider>();
        var sensors = new List<GameObject>();
        for (int i = 0; i < 4; i++)
        {
            // The sensors start at x = 10, 13, 16 and 19, away from the crate and from each other,
            // so the enters checked at the end can come only from the later move.
            GameObject go = scene.CreateObject("S" + i, new Vector3(10f + (3f * i), 0.5f, 0f));
            go.AddComponent<Rigidbody>().IsKinematic = true;
            go.AddComponent<SphereCollider>().IsTrigger = true;
            go.AddComponent<ContactRecorder>();
            sensors.Add(go);
        }

        // These frames get all five bodies into the world before one is switched off, and the run
        // after the switch lets the change take effect before the sensors move.
        PhysicsScene.Run(scene, 3);
        if (switchedOff == "crate's body")
        {
            crateBody.Enabled = false;
        }
        else if (switchedOff == "first sensor")
        {
            sensors[0].SetActive(false);
            sensors.RemoveAt(0);
        }

        PhysicsScene.Run(scene, 3);
        for (int i = 0; i < sensors.Count; i++)
        {
            // Places the sensors 0.2 apart next to the crate, close enough for each one to overlap
            // the crate and all the others.
            sensors[i].Transform.Position = new Vector3(0.2f * i, 0.5f, 0.6f);
        }

        PhysicsScene.Run(scene, 3);
        for (int i = 0; i < sensors.Count; i++)
        {
            // Each remaining sensor should hear the crate and every other remaining sensor once:
            // four lines, or three when the first sensor is gone. Both lists are sorted because
            // the order of the enters is not part of the rule, while a missing or doubled line
            // still fails.
            var expected = new List<string> { "enter Crate" };
            for (int k = 0; k < sensors.Count; k++)
            {
                if (k != i)
                {
                    expected.Add("enter " + sensors[k].Name);
                }
            }

            List<string> heard = sensors[i].GetComponent<ContactRecorder>()!.Lines;
            Assert.Equal(expected.Order(), heard.Order());
        }
    }

        /// <summary>
        /// Neither trigger has a Rigidbody and the player has only a CharacterMotor, so the motor
        /// alone must be enough to raise trigger messages.
        /// </summary>
        [Fact]
    public void Static_triggers_see_a_character_motor_and_layers_can_be_kept_apart()
    {
        using var scene = new Scene();
        BoxCollider pickup = PhysicsScene.Box(scene, "Health", new Vector3(2f, 0.5f, 0f), Vector3.One, layer: 12);
        pickup.IsTrigger = true;
        ContactRecorder seen = pickup.GameObject.AddComponent<ContactRecorder>();
        BoxCollider ignored = PhysicsScene.Box(scene, "Other", new Vector3(2f, 0.5f, 1f), Vector3.One, layer: 13);
        ignored.IsTrigger = true;
        ContactRecorder notSeen = ignored.GameObject.AddComponent<ContactRecorder>();
        // Set as (13, 0) and read back as (0, 13): the order of the two layers does not matter.
        // The player's layer is never set here, and 0 is the one it is expected to have.
        scene.Physics.SetLayerCollision(13, 0, false);
        Assert.False(scene.Physics.GetLayerCollision(0, 13));

        GameObject player = scene.CreateObject("Soldier", Vector3.Zero);
        CharacterMotor motor = player.AddComponent<CharacterMotor>();
        for (int i = 0; i < 30; i++)
        {
            // Thirty moves add up to (3, 0, 0.6). The path crosses the first box, and at x = 2.5
            // it is at z = 0.5, the corner of the second, so the second stays silent because of
            // its layer and not for lack of contact.
            motor.Move(new Vector3(0.1f, 0f, 0.02f));
            scene.RunFrame(PhysicsScene.Frame);
        }

        Assert.Equal(new[] { "enter Soldier", "exit Soldier" }, seen.Lines);
        Assert.Empty(notSeen.Lines);
    }

    [Fact]
    public void A_body_landing_on_the_floor_reports_one_collision_with_the_contact_point()
    {
        using var scene = new Scene();
        BoxCollider floor = PhysicsScene.Floor(scene);
        ContactRecorder floorSide = floor.GameObject.AddComponent<ContactRecorder>();
        GameObject crate = scene.CreateObject("Crate", new Vector3(1f, 1f, 2f));
        crate.AddComponent<Rigidbody>();
        crate.AddComponent<SphereCollider>().Radius = 0.5f;
        ContactRecorder crateSide = crate.AddComponent<ContactRecorder>();

        // The sphere has 0.5 to fall and then rests for the remaining frames, so a resting contact
        // must not be reported as a new hit.
        PhysicsScene.Run(scene, 120);

        Assert.Equal(new[] { "hit Crate" }, floorSide.Lines);
        Assert.Equal(new[] { "hit Floor" }, crateSide.Lines);
        // The touching point lies straight below the centre, at floor height y = 0. The centre
        // itself must settle one radius, 0.5, above it.
        Vector3 p = crateSide.CollisionPoints[0];
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 2f), p) < 0.05f, $"point {p}");
        Assert.Equal(0.5f, crate.Transform.Position.Y, 2);
    }

    /// <summary>A sensor dropped into a heap of trigger boxes larger than any one pair query had found before: every
    /// box it overlaps hears it once, and the boxes beside the heap in the same cells do not.</summary>
    [Theory]
    [InlineData(3)]
    [InlineData(150)]
    public void A_sensor_in_a_heap_of_triggers_meets_each_it_overlaps_once(int heap)
    {
        using var scene = new Scene();
        var inside = new List<ContactRecorder>();
        var beside = new List<ContactRecorder>();
        for (int i = 0; i < heap; i++)
        {
            // The centres creep from x = 0.5 to at most 0.649 with a half size of 0.2, so the
            // sensor of radius 0.3 at x = 0.5 overlaps every box, even with 150 of them.
            BoxCollider box = PhysicsScene.Box(scene, "In" + i, new Vector3(0.5f + (0.001f * i), 0.5f, 0.5f), new Vector3(0.4f, 0.4f, 0.4f));
            box.IsTrigger = true;
            inside.Add(box.GameObject.AddComponent<ContactRecorder>());
            // The nearest edges of these boxes are at x = 1.5 and z = 1.5, while the sensor
            // reaches only 0.8 on either axis.
            BoxCollider away = PhysicsScene.Box(scene, "Away" + i, new Vector3(1.6f, 0.5f, 1.6f), new Vector3(0.2f, 0.2f, 0.2f));
            away.IsTrigger = true;
            beside.Add(away.GameObject.AddComponent<ContactRecorder>());
        }

        GameObject sensor = scene.CreateObject("Sensor", new Vector3(0.5f, 0.5f, 0.5f));
        sensor.AddComponent<Rigidbody>().IsKinematic = true;
        sensor.AddComponent<SphereCollider>().Radius = 0.3f;
        TriggerOnlyRecorder heard = sensor.AddComponent<TriggerOnlyRecorder>();
        PhysicsScene.Run(scene, 3);

        // The boxes in the heap also overlap one another, so the exact match shows that triggers
        // without a body do not report each other.
        Assert.All(inside, r => Assert.Equal(new[] { "enter Sensor" }, r.Lines));
        Assert.All(beside, r => Assert.Empty(r.Lines));
        Assert.Equal(inside.Select(r => "enter " + r.Name).Order(), heard.Lines.Order());
    }

    /// <summary>
    /// Listens for trigger messages only and has no collision callback. Lines keeps the order of
    /// the calls, so the test sorts it before comparing.
    /// </summary>
    private sealed class TriggerOnlyRecorder : Component, ITriggerListener
    {
        public List<string> Lines { get; } = new();

        public void OnTriggerEnter(Collider other) => Lines.Add("enter " + other.Name);

        public void OnTriggerExit(Collider other) => Lines.Add("exit " + other.Name);
    }
}
