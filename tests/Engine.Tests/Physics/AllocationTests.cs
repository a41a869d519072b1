using System.Numerics;

namespace Overrun.Engine.Tests.Physics;

public class AllocationTests
{
    [Fact]
    public void Steps_and_queries_allocate_nothing_once_warmed_up()
    {
        using var scene = new Scene(5);
        PhysicsScene.Floor(scene);
        for (int i = 0; i < 40; i++)
        {
            PhysicsScene.Box(scene, "Wall", new Vector3(scene.Random.Range(-15f, 15f), 1f, scene.Random.Range(-15f, 15f)), new Vector3(2f, 2f, 0.3f));
        }

        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 100; i++)
        {
            GameObject z = scene.CreateObject("Zombie", new Vector3(scene.Random.Range(-15f, 15f), 0f, scene.Random.Range(-15f, 15f)));
            Rigidbody rb = z.AddComponent<Rigidbody>();
            CapsuleCollider c = z.AddComponent<CapsuleCollider>();
            c.Center = new Vector3(0f, 1f, 0f);
            bodies.Add(rb);
        }

        BoxCollider trigger = PhysicsScene.Box(scene, "Door", Vector3.Zero, new Vector3(6f, 2f, 6f));
        trigger.IsTrigger = true;
        Counter counter = trigger.GameObject.AddComponent<Counter>();
        GameObject player = scene.CreateObject("Soldier", new Vector3(5f, 0f, 5f));
        CharacterMotor motor = player.AddComponent<CharacterMotor>();
        var found = new List<Collider>(256);
        var hits = new List<RaycastHit>(256);

        for (int i = 0; i < 1000; i++)
        {
            Work(scene, bodies, motor, hits, found);
        }

        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                Work(scene, bodies, motor, hits, found);
            }
        });

        Assert.Equal(0, allocated);
        Assert.True(counter.Enters > 0);
    }

    /// <summary>
    /// Spread out, every grid cell holds a body or two and no body touches another; squeezed together, one cell
    /// holds them all, far more than any cell held while warming up, and with the larger spheres dozens of pairs
    /// push apart where none did before. It can happen only once to a scene, so each try builds its own.
    /// </summary>
    [Theory]
    [InlineData(0.04f, 0.6f)]
    [InlineData(0.5f, 0.9f)]
    public void A_crowd_packing_tighter_than_ever_before_allocates_nothing(float radius, float spacing)
    {
        Scene? scene = null;
        var bodies = new List<Rigidbody>();
        long allocated = Allocations.Fewest(() =>
        {
            scene?.Dispose();
            scene = new Scene(3);
            PhysicsScene.Floor(scene);
            bodies.Clear();
            for (int i = 0; i < 16; i++)
            {
                GameObject z = scene.CreateObject("Zombie", new Vector3((i % 4) * 3f, 0f, (i / 4) * 3f));
                Rigidbody rb = z.AddComponent<Rigidbody>();
                rb.UseGravity = false;
                SphereCollider c = z.AddComponent<SphereCollider>();
                c.Radius = radius;
                c.Center = new Vector3(0f, 1f, 0f);
                bodies.Add(rb);
            }

            // Two of them meet for a moment, as bodies in any scene do while it warms up.
            Vector3 home = bodies[1].Transform.Position;
            bodies[1].Transform.Position = bodies[0].Transform.Position + new Vector3(radius, 0f, 0f);
            for (int i = 0; i < 20; i++)
            {
                if (i == 10)
                {
                    bodies[1].Transform.Position = home;
                }

                scene.Physics.Step(0.02f);
            }

            Scene squeezed = scene;
            return () =>
            {
                for (int i = 0; i < bodies.Count; i++)
                {
                    bodies[i].Transform.Position = new Vector3(0.1f + ((i % 4) * spacing), 0f, 0.1f + ((i / 4) * spacing));
                    squeezed.Physics.Step(0.02f);
                }
            };
        });

        using Scene last = scene!;
        Assert.Equal(0, allocated);
        var found = new List<Collider>(64);
        float middle = 0.1f + (1.5f * spacing);
        last.Physics.OverlapSphere(new Vector3(middle, 1f, middle), 3f * spacing, -1, found);
        Assert.Equal(bodies.Count, found.Count(c => c.AttachedRigidbody != null));
    }

    /// <summary>
    /// A crowd switches colliders on as it fights (a zombie's strike, a hit box), so the movers creep up after the
    /// tables were sized; crossing a power of two used to re-size every table at once, a few hundred frames in. The
    /// crowd here starts a few short of one and then switches on more than that few.
    /// </summary>
    [Theory]
    [InlineData(60, 8)]
    [InlineData(120, 12)]
    public void Movers_creeping_past_a_power_of_two_allocate_nothing(int crowd, int switchedOn)
    {
        Scene? scene = null;
        var spares = new List<SphereCollider>();
        long allocated = Allocations.Fewest(() =>
        {
            scene?.Dispose();
            scene = new Scene(6);
            PhysicsScene.Floor(scene);
            spares.Clear();
            for (int i = 0; i < crowd; i++)
            {
                GameObject z = scene.CreateObject("Zombie", new Vector3((i % 10) * 1.5f, 0f, (i / 10) * 1.5f));
                Rigidbody rb = z.AddComponent<Rigidbody>();
                rb.UseGravity = false;
                CapsuleCollider body = z.AddComponent<CapsuleCollider>();
                body.Center = new Vector3(0f, 1f, 0f);
                if (spares.Count < switchedOn)
                {
                    SphereCollider strike = z.AddComponent<SphereCollider>();
                    strike.IsTrigger = true;
                    strike.Center = new Vector3(0f, 1f, 0.6f);
                    strike.Enabled = false;
                    spares.Add(strike);
                }
            }

            for (int i = 0; i < 30; i++)
            {
                scene.RunFrame(0.02f);
            }

            Scene fighting = scene;
            return () =>
            {
                foreach (SphereCollider strike in spares)
                {
                    strike.Enabled = true;
                    fighting.RunFrame(0.02f);
                }
            };
        });

        using Scene last = scene!;
        Assert.Equal(0, allocated);
        Assert.Equal(1 + crowd + switchedOn, last.Physics.ColliderCount);
    }

    [Fact]
    public void A_bullet_crossing_more_of_a_crowd_than_ever_before_allocates_nothing()
    {
        // While warming up the bullet flies through empty space; then, in one step, its sweep meets a whole row of
        // zombies, each a capsule and a contact sphere. It can happen only once to a bullet, so each try builds its own.
        Scene? scene = null;
        Rigidbody? bullet = null;
        long allocated = Allocations.Fewest(() =>
        {
            scene?.Dispose();
            scene = new Scene(4);
            for (int i = 0; i < 25; i++)
            {
                GameObject z = scene.CreateObject("Zombie", new Vector3(i * 0.3f, 0f, 0f));
                Rigidbody rb = z.AddComponent<Rigidbody>();
                rb.UseGravity = false;
                CapsuleCollider body = z.AddComponent<CapsuleCollider>();
                body.Radius = 0.1f;
                body.Center = new Vector3(0f, 1f, 0f);
                SphereCollider contact = z.AddComponent<SphereCollider>();
                contact.IsTrigger = true;
                contact.Radius = 0.12f;
                contact.Center = new Vector3(0f, 1f, 0f);
            }

            GameObject shot = scene.CreateObject("Bullet", new Vector3(-20f, 1f, 30f));
            bullet = shot.AddComponent<Rigidbody>();
            bullet.UseGravity = false;
            bullet.ContinuousDetection = true;
            SphereCollider tip = shot.AddComponent<SphereCollider>();
            tip.IsTrigger = true;
            tip.Radius = 0.05f;
            bullet.Velocity = new Vector3(0f, 0f, 600f);
            for (int i = 0; i < 20; i++)
            {
                scene.Physics.Step(0.02f);
            }

            Scene crowd = scene;
            Rigidbody flying = bullet;
            return () =>
            {
                flying.Transform.Position = new Vector3(-1f, 1f, 0f);
                flying.Velocity = new Vector3(600f, 0f, 0f);
                crowd.Physics.Step(0.02f);
            };
        });

        using Scene last = scene!;
        Assert.Equal(0, allocated);
        Assert.True(bullet!.Transform.Position.X > 8f, "the bullet crossed the whole row");
    }

    /// <summary>
    /// Does one frame's worth of work. Velocities point back to the origin in proportion to
    /// distance, which keeps the crowd pressing into the trigger there. A mask of -1 accepts every
    /// layer, while 1 &lt;&lt; 8 accepts layer 8 alone, so both kinds of filtering are exercised.
    /// </summary>
    private static void Work(Scene scene, List<Rigidbody> bodies, CharacterMotor motor, List<RaycastHit> hits, List<Collider> found)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Vector3 p = bodies[i].Transform.Position;
            bodies[i].Velocity = new Vector3(-p.X, bodies[i].Velocity.Y, -p.Z) * 0.3f;
        }

        scene.Physics.Step(0.02f);
        motor.Move(new Vector3(0.01f, -0.01f, 0f));
        scene.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, 50f, -1, out _);
        scene.Physics.Raycast(new Vector3(3f, 20f, 3f), -Vector3.UnitY, 50f, 1 << 8, out _);
        hits.Clear();
        scene.Physics.RaycastAll(new Vector3(-20f, 1f, 0f), Vector3.UnitX, 50f, -1, hits);
        found.Clear();
        scene.Physics.OverlapSphere(Vector3.Zero, 3f, -1, found);
    }

    private sealed class Counter : Component, ITriggerListener, ICollisionListener
    {
        public int Enters { get; private set; }

        public void OnTriggerEnter(Collider other) => Enters++;

        public void OnTriggerExit(Collider other)
        {
        }

        public void OnCollisionEnter(Collision collision)
        {
        }
    }
}
