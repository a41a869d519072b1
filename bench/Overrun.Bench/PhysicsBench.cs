/*
 * Builds a floor, walls and a walking crowd in a Scene, then times physics steps and ray casts on
 * it. Setup ends with 100 steps, and both benchmarks take the scene as it stands: Step carries the
 * crowd on from where the last call left it, while Raycasts moves nothing and reuses the rays
 * drawn up in Setup. StepOnce serves both the settling and the benchmark, so the same walking rule
 * holds in each.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Overrun.Engine;

namespace Overrun.Bench;

/// <summary>
/// One physics step of a level-sized scene: 1,000 zombie capsules walking about among 2,000 static boxes
/// (1,600 floor tiles and 400 wall blocks), and 1,000 ray casts against it.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private const int Side = 40;
    private readonly Vector3[] rayOrigins = new Vector3[1000];
    private readonly Vector3[] rayDirections = new Vector3[1000];
    private Scene scene = null!;
    private PhysicsWorld physics = null!;
    private List<Rigidbody> crowd = null!;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(3);
        physics = scene.Physics;
        GameRandom random = scene.Random;
        const float tile = 1.5f;
        // 40 tiles of 1.5 make a floor 60 wide, so everything is placed between −30 and 30.
        float half = Side * tile * 0.5f;
        for (int x = 0; x < Side; x++)
        {
            for (int z = 0; z < Side; z++)
            {
                // The tile is 0.2 thick and centred at −0.1, which puts its top at height 0.
                GameObject t = scene.CreateObject("Tile", new Vector3((x * tile) - half + (tile * 0.5f), -0.1f, (z * tile) - half + (tile * 0.5f)));
                t.Layer = 8;
                t.AddComponent<BoxCollider>().Size = new Vector3(tile, 0.2f, tile);
            }
        }

        for (int i = 0; i < 400; i++)
        {
            var at = new Vector3(random.Range(-half, half), 1f, random.Range(-half, half));
            GameObject w = scene.CreateObject("Wall", at);
            w.Transform.EulerAngles = new Vector3(0f, random.Range(0, 4) * 90f, 0f);
            w.AddComponent<BoxCollider>().Size = new Vector3(3f, 2f, 0.3f);
        }

        crowd = new List<Rigidbody>(1000);
        for (int i = 0; i < 1000; i++)
        {
            var at = new Vector3(random.Range(-half, half), 0f, random.Range(-half, half));
            GameObject z = scene.CreateObject("Zombie", at);
            z.Layer = 10;
            Rigidbody rb = z.AddComponent<Rigidbody>();
            CapsuleCollider c = z.AddComponent<CapsuleCollider>();
            c.Radius = 0.4f;
            c.Height = 1.8f;
            // Half the height up, so the object's position is at the capsule's feet.
            c.Center = new Vector3(0f, 0.9f, 0f);
            float heading = random.Range(0f, MathF.PI * 2f);
            rb.Velocity = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)) * 2f;
            crowd.Add(rb);
        }

        for (int i = 0; i < rayOrigins.Length; i++)
        {
            rayOrigins[i] = new Vector3(random.Range(-half, half), 1f, random.Range(-half, half));
            float heading = random.Range(0f, MathF.PI * 2f);
            // The slight fall brings a ray from height 1 down to floor level after about 20 units,
            // within the 30 that Raycasts allows.
            rayDirections[i] = new Vector3(MathF.Sin(heading), -0.05f, MathF.Cos(heading));
        }

        // Settle, and let every cell list and pair table reach its size.
        for (int i = 0; i < 100; i++)
        {
            StepOnce();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark]
    public void Step() => StepOnce();

    [Benchmark]
    public int Raycasts()
    {
        int hits = 0;
        for (int i = 0; i < rayOrigins.Length; i++)
        {
            if (physics.Raycast(rayOrigins[i], rayDirections[i], 30f, -1, out RaycastHit _))
            {
                hits++;
            }
        }

        return hits;
    }

    private void StepOnce()
    {
        // Keep them walking so the step does real work every time.
        for (int i = 0; i < crowd.Count; i++)
        {
            Rigidbody rb = crowd[i];
            Vector3 v = rb.Velocity;
            var flat = new Vector3(v.X, 0f, v.Z);
            // A body slower than 1 unit a second is sent off at speed 2, at right angles to the
            // line from the centre, so it starts to circle. Within 0.01 of the centre that
            // direction is too short to normalize, and +x is used.
            if (flat.LengthSquared() < 1f)
            {
                flat = new Vector3(-rb.Transform.Position.Z, 0f, rb.Transform.Position.X);
                flat = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) * 2f : Vector3.UnitX * 2f;
            }

            // Only the horizontal part is steered; the vertical speed stays as the physics left
            // it.
            rb.Velocity = new Vector3(flat.X, v.Y, flat.Z);
        }

        physics.Step(0.02f);
    }
}
