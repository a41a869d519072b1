/*
 * Checks rigid bodies: how forces change velocity, how bodies fall, how fast ones meet a thin
 * wall, and how a crowd packs into a walled corner. Tests run frames of 1/60 s, while the expected
 * force result rests on a fixed step of 0.02 s, so frames and physics steps do not match one to
 * one. Body builds the standing capsules, and Chaser drives the crowd from FixedUpdate.
 */
using System.Numerics;

namespace Overrun.Engine.Tests.Physics;

public class RigidbodyTests
{
    private static Rigidbody Body(Scene scene, string name, Vector3 at, out CapsuleCollider capsule, float radius = 0.5f)
    {
        GameObject go = scene.CreateObject(name, at);
        Rigidbody rb = go.AddComponent<Rigidbody>();
        capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = 2f;
        // With a height of 2 and its centre 1 up, the capsule's lowest point is the object's own
        // origin, so a body at y = 0 stands on the floor.
        capsule.Center = new Vector3(0f, 1f, 0f);
        return rb;
    }

    [Fact]
    public void Force_impulse_and_velocity_change_follow_their_formulas()
    {
        using var scene = new Scene();
        GameObject go = scene.CreateObject("Grenade", Vector3.Zero);
        Rigidbody rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = 2f;

        // An impulse is divided by the mass and acts at once: 10 / 2 = 5.
        rb.AddForce(new Vector3(10f, 0f, 0f), ForceMode.Impulse);
        Assert.Equal(5f, rb.Velocity.X, 5);
        // A velocity change ignores the mass, so 3 stays 3 although the mass is 2.
        rb.AddForce(new Vector3(0f, 0f, 3f), ForceMode.VelocityChange);
        Assert.Equal(3f, rb.Velocity.Z, 5);

        rb.Velocity = Vector3.Zero;
        // The default mode only stores the force until the next fixed step, so the velocity is
        // still zero right after the call.
        rb.AddForce(new Vector3(100f, 0f, 0f));
        Assert.Equal(Vector3.Zero, rb.Velocity);
        // Two frames make about 0.033 s, room for one step of 0.02 s but not for two. That step
        // gives 100 × 0.02 / 2 = 1.
        PhysicsScene.Run(scene, 2);
        Assert.Equal(100f * 0.02f / 2f, rb.Velocity.X, 4);
        // More steps run here, and the velocity must stay at 1, because a force is used up by a
        // single step.
        PhysicsScene.Run(scene, 6);
        Assert.Equal(100f * 0.02f / 2f, rb.Velocity.X, 4);
    }

    [Fact]
    public void A_grenade_flies_under_gravity_and_its_trigger_meets_the_floor()
    {
        using var scene = new Scene();
        PhysicsScene.Floor(scene);
        GameObject go = scene.CreateObject("Bomb", new Vector3(0f, 1.5f, 0f));
        Rigidbody rb = go.AddComponent<Rigidbody>();
        SphereCollider s = go.AddComponent<SphereCollider>();
        s.Radius = 0.2f;
        s.IsTrigger = true;
        ContactRecorder heard = go.AddComponent<ContactRecorder>();
        rb.Velocity = new Vector3(4f, 3f, 0f);

        int frames = 0;
        // The loop ends at the first contact. The cap of 300 frames, 5 s, keeps a missed contact
        // from hanging the test; the empty list then fails it below.
        while (heard.Lines.Count == 0 && frames < 300)
        {
            scene.RunFrame(PhysicsScene.Frame);
            frames++;
        }

        Assert.Equal("enter Floor", heard.Lines[0]);

        // Ballistic flight from 1.5 up at 3 units/s lands after about 0.96 s, about 3.8 units away.
        Assert.InRange(go.Transform.Position.X, 3.2f, 4.4f);
    }

    [Fact]
    public void A_dead_body_with_its_collider_off_drops_through_the_floor()
    {
        using var scene = new Scene();
        PhysicsScene.Floor(scene);
        Rigidbody rb = Body(scene, "Zombie", Vector3.Zero, out CapsuleCollider capsule);
        // Half a second on the floor shows that the collider holds the body up before it is
        // switched off.
        PhysicsScene.Run(scene, 30);
        Assert.Equal(0f, rb.Transform.Position.Y, 2);

        // Free fall does not depend on mass, so this tiny value must not change the distance
        // fallen.
        rb.Mass = 0.001f;
        capsule.Enabled = false;
        PhysicsScene.Run(scene, 18);

        // 0.3 s of free fall from rest is about 0.44 units.
        Assert.InRange(rb.Transform.Position.Y, -0.6f, -0.3f);
    }

    [Theory]
    [InlineData(60f, false)]
    [InlineData(60f, true)]
    [InlineData(400f, false)]
    [InlineData(400f, true)]
    public void A_fast_bullet_does_not_pass_a_thin_wall(float speed, bool trigger)
    {
        using var scene = new Scene();
        // The wall's near face is at x = 10 - 0.1 = 9.9.
        BoxCollider wall = PhysicsScene.Box(scene, "Wall", new Vector3(10f, 1f, 0f), new Vector3(0.2f, 3f, 3f));
        GameObject bullet = scene.CreateObject("Bullet", new Vector3(0f, 1f, 0f));
        Rigidbody rb = bullet.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        SphereCollider s = bullet.AddComponent<SphereCollider>();
        s.Radius = 0.05f;
        s.IsTrigger = trigger;
        ContactRecorder heard = bullet.AddComponent<ContactRecorder>();
        // At 400 units/s a step of 0.02 s covers 8 units, and at 60 it covers 1.2. Wall and bullet
        // together are only 0.3 deep, so checking for overlap at the end of each step could miss
        // the crossing.
        rb.Velocity = new Vector3(speed, 0f, 0f);

        PhysicsScene.Run(scene, 60);

        if (trigger)
        {
            // Triggers never block, but the crossing is reported.
            Assert.Equal("enter Wall", heard.Lines[0]);
        }
        else
        {
            // The whole list is compared, so the hit must be reported exactly once, even though
            // the bullet stays at the wall for the rest of the second.
            Assert.Equal(new[] { "hit Wall" }, heard.Lines);
            // A bullet of radius 0.05 touching the face has its centre at 9.85; the upper limit
            // adds 0.01 of tolerance.
            Assert.InRange(bullet.Transform.Position.X, 9.8f, 9.9f - s.Radius + 0.01f);
            Assert.True(rb.Velocity.X <= 1e-3f);
        }

        Assert.NotNull(wall);
    }

    [Fact]
    public void A_crowd_pushing_to_one_point_stays_spread_and_inside_the_walls()
    {
        using var scene = new Scene(7);
        const float half = 8f;
        const float radius = 0.5f;
        PhysicsScene.Floor(scene, half + 2f);
        // Each wall is 1 thick and centred half a unit beyond 8, so the inner faces stand at
        // exactly ±8. Their length of 18 closes the corners.
        PhysicsScene.Box(scene, "East", new Vector3(half + 0.5f, 1.5f, 0f), new Vector3(1f, 3f, half * 2f + 2f));
        PhysicsScene.Box(scene, "West", new Vector3(-half - 0.5f, 1.5f, 0f), new Vector3(1f, 3f, half * 2f + 2f));
        PhysicsScene.Box(scene, "North", new Vector3(0f, 1.5f, half + 0.5f), new Vector3(half * 2f + 2f, 3f, 1f));
        PhysicsScene.Box(scene, "South", new Vector3(0f, 1.5f, -half - 0.5f), new Vector3(half * 2f + 2f, 3f, 1f));

        // The point they chase is in a corner, so the walls take the crowd's push too.
        var target = new Vector3(half - 1f, 0f, half - 1f);
        var crowd = new List<Rigidbody>();
        for (int i = 0; i < 100; i++)
        {
            var at = new Vector3(scene.Random.Range(-half + 1f, half - 1f), 0f, scene.Random.Range(-half + 1f, half - 1f));
            Rigidbody rb = Body(scene, "Zombie " + i, at, out _, radius);
            rb.GameObject.AddComponent<Chaser>().Target = target;
            crowd.Add(rb);
        }

        float worst = float.MaxValue;
        for (int frame = 0; frame < 600; frame++)
        {
            scene.RunFrame(PhysicsScene.Frame);
            // Random starting places may overlap, so the first 5 s are not measured. After that
            // every 30th frame is enough, since each check goes through 4950 pairs.
            if (frame >= 300 && frame % 30 == 0)
            {
                worst = MathF.Min(worst, MinimumPairDistance(crowd));
            }
        }

        // The last sample in the loop is at frame 570, so this one adds the final state.
        worst = MathF.Min(worst, MinimumPairDistance(crowd));
        // Touching capsules stand 1 apart; the limit of 0.8 allows a fifth of that as overlap
        // under pressure.
        Assert.True(worst > 2f * radius * 0.8f, $"closest pair {worst}");
        for (int i = 0; i < crowd.Count; i++)
        {
            Vector3 p = crowd[i].Transform.Position;
            // A centre can come no nearer to a wall than the radius, so the limit is ±7.5, with
            // 0.05 of tolerance.
            Assert.InRange(p.X, -half + radius - 0.05f, half - radius + 0.05f);
            Assert.InRange(p.Z, -half + radius - 0.05f, half - radius + 0.05f);
            Assert.InRange(p.Y, -0.05f, 0.05f);
        }

        // They really did crowd in: most stand near the target.
        int near = 0;
        for (int i = 0; i < crowd.Count; i++)
        {
            // A body that starts in the far corner, near (-7, -7), is almost 20 from the target,
            // so it has to walk to be counted.
            if (Vector3.Distance(crowd[i].Transform.Position, target) < 12f)
            {
                near++;
            }
        }

        Assert.True(near > 80, $"{near} near the target");
    }

    /// <summary>
    /// Returns the smallest horizontal distance between two bodies, visiting each pair once. With
    /// fewer than two bodies it returns float.MaxValue.
    /// </summary>
    private static float MinimumPairDistance(List<Rigidbody> crowd)
    {
        float min = float.MaxValue;
        for (int i = 0; i < crowd.Count; i++)
        {
            for (int j = i + 1; j < crowd.Count; j++)
            {
                Vector3 d = crowd[i].Transform.Position - crowd[j].Transform.Position;
                d.Y = 0f;
                min = MathF.Min(min, d.Length());
            }
        }

        return min;
    }

    private sealed class Chaser : Component, IFixedUpdatable
    {
        private Rigidbody rb = null!;

        public Vector3 Target { get; set; }

        public void FixedUpdate()
        {
            Vector3 d = Target - Transform.Position;
            d.Y = 0f;
            float len = d.Length();
            // Within 0.05 of the target the body stops, which also avoids dividing by a zero
            // length. Otherwise it heads there at 3 units/s.
            Vector3 v = len > 0.05f ? d / len * 3f : Vector3.Zero;
            // The vertical speed is kept, so gravity and the floor still act; only the sideways
            // speed is overwritten at each fixed step.
            rb.Velocity = new Vector3(v.X, rb.Velocity.Y, v.Z);
        }

        /// <summary>
        /// The Rigidbody must already be on the object when this runs, which is why Body adds it
        /// before the test adds the Chaser.
        /// </summary>
        protected internal override void Awake() => rb = GetComponent<Rigidbody>()!;
    }
}
