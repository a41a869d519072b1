/*
 * Checks the physics queries of a scene: ray casts, overlap spheres and collider bounds. Each test
 * builds its own scene, places colliders with Make or the PhysicsScene helpers, and then asks
 * where they are. After a move, some tests run a frame or call SyncTransforms before they ask
 * again. A layer mask of -1 has all its bits set, so it shuts out no layer.
 */
using System.Numerics;

namespace Overrun.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// The plain shapes reach 0.5 towards the origin, hence 5 - 0.5 = 4.5. Turned 45 degrees about
    /// y, the unit box points an edge at the ray; its half diagonal is sqrt(0.5), about 0.707, so
    /// the hit comes at about 4.293.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        // Shape at x = 5, ray from the origin along +x: the near surface is at this distance.
        { "box", 4.5f },
        { "sphere", 4.5f },
        { "capsule", 4.5f },
        { "turned box", 5f - MathF.Sqrt(0.5f) },
    };

    /// <summary>
    /// Box and sphere keep the default sizes of their components, and the distances in Shapes hold
    /// only while those defaults reach 0.5 from the centre.
    /// </summary>
    private static Collider Make(Scene scene, string shape, Vector3 at, int layer = 0)
    {
        GameObject go = scene.CreateObject(shape, at);
        go.Layer = layer;
        switch (shape)
        {
            case "box":
                return go.AddComponent<BoxCollider>();
            case "turned box":
                go.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
                return go.AddComponent<BoxCollider>();
            case "sphere":
                return go.AddComponent<SphereCollider>();
            // A name not matched above also ends here and becomes a capsule, so a misspelt shape
            // would not fail by itself.
            default:
                CapsuleCollider c = go.AddComponent<CapsuleCollider>();
                c.Radius = 0.5f;
                c.Height = 2f;
                return c;
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Ray_hits_the_near_surface_of_each_shape(string shape, float distance)
    {
        using var scene = new Scene();
        Collider target = Make(scene, shape, new Vector3(5f, 0f, 0f));

        // The direction is 3 units long, yet the expected distance is in world units, so the query
        // has to measure along the normalised direction.
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX * 3f, 100f, -1, out RaycastHit hit));

        Assert.Same(target, hit.Collider);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(distance, 0f, 0f), hit.Point) < 1e-4f, $"point {hit.Point}");
        // At the edge of the turned box either face has a normal with x = -cos 45°, about -0.707,
        // while the other shapes face the ray with x near -1. The bound of -0.7 admits both.
        Assert.True(hit.Normal.X < -0.7f, $"normal {hit.Normal}");
        // A ray that stops 0.01 short of the surface must miss, which shows that the maximum
        // distance is honoured.
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, distance - 0.01f, -1, out _));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Ray_misses_shapes_off_its_layer_mask(string shape, float distance)
    {
        using var scene = new Scene();
        Make(scene, shape, new Vector3(5f, 0f, 0f), layer: 10);

        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 100f, LayerMask.Of(8, 14), out _));
        // The same ray hits once the mask holds layer 10, so the miss above came from the mask and
        // not from the aim.
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 100f, LayerMask.Of(10), out RaycastHit hit));
        Assert.Equal(distance, hit.Distance, 3);
    }

    [Fact]
    public void Nearest_hit_wins_and_the_blocker_in_front_hides_the_floor()
    {
        using var scene = new Scene();
        BoxCollider floor = PhysicsScene.Floor(scene);
        Collider zombie = Make(scene, "capsule", new Vector3(3f, 1f, 3f), layer: 10);

        // The spawner's floor test: a ray from above must land on layer 8.
        Assert.True(scene.Physics.Raycast(new Vector3(3f, 50f, 3f), -Vector3.UnitY, 100f, LayerMask.Of(8, 10), out RaycastHit blocked));
        Assert.Same(zombie, blocked.Collider);
        // The capsule is 2 high and centred at y = 1, so its top is at y = 2.
        Assert.Equal(2f, blocked.Point.Y, 3);

        // At x = 6 the ray passes 3 units beside the capsule, whose radius is 0.5, and so reaches
        // the floor.
        Assert.True(scene.Physics.Raycast(new Vector3(6f, 50f, 3f), -Vector3.UnitY, 100f, LayerMask.Of(8, 10), out RaycastHit free));
        Assert.Same(floor, free.Collider);
        Assert.Equal(8, free.GameObject.Layer);
        Assert.Equal(0f, free.Point.Y, 3);
        Assert.Equal(Vector3.UnitY, free.Normal);
    }

    [Fact]
    public void Long_diagonal_rays_cross_many_grid_cells()
    {
        using var scene = new Scene();
        BoxCollider far = PhysicsScene.Box(scene, "Far", new Vector3(-40f, 0f, 31f), Vector3.One);
        PhysicsScene.Box(scene, "Beside", new Vector3(-38f, 0f, 33f), Vector3.One);

        // The ray meets the box's near z face, z = 30.5, at x = -40, about 50.3 units out, and
        // leaves at x = -40.5, so it only clips a corner. A grid walk that skipped a cell near the
        // end would lose the hit. The box named Beside is never touched.
        Vector3 dir = Vector3.Normalize(new Vector3(-40f, 0f, 30.5f));
        Assert.True(scene.Physics.Raycast(Vector3.Zero, dir, 100f, -1, out RaycastHit hit));
        Assert.Same(far, hit.Collider);
    }

    [Fact]
    public void Rays_ignore_triggers_unless_asked_and_miss_what_they_start_inside()
    {
        using var scene = new Scene();
        BoxCollider volume = PhysicsScene.Box(scene, "Volume", new Vector3(3f, 0f, 0f), Vector3.One);
        volume.IsTrigger = true;
        BoxCollider wall = PhysicsScene.Box(scene, "Wall", new Vector3(6f, 0f, 0f), Vector3.One);

        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 100f, -1, out RaycastHit hit));
        Assert.Same(wall, hit.Collider);
        // The trigger's near face is at 2.5 and the wall's at 5.5, so once triggers count, the
        // trigger is the nearest hit.
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 100f, -1, out hit, QueryTriggers.Collide));
        Assert.Same(volume, hit.Collider);

        Assert.True(scene.Physics.Raycast(new Vector3(6f, 0f, 0f), Vector3.UnitX, 100f, -1, out _) == false);

        var all = new List<RaycastHit>();
        // The return value is the number of hits, and the list is ordered from near to far.
        Assert.Equal(2, scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, -1, all, QueryTriggers.Collide));
        Assert.Same(volume, all[0].Collider);
        Assert.Same(wall, all[1].Collider);
    }

    [Fact]
    public void Moved_and_disabled_colliders_are_seen_where_they_are()
    {
        using var scene = new Scene();
        BoxCollider box = PhysicsScene.Box(scene, "Door", new Vector3(3f, 0f, 0f), Vector3.One);
        // A frame runs first, so the box is already known to physics at its old place when it
        // moves.
        scene.RunFrame(PhysicsScene.Frame);

        box.Transform.Position = new Vector3(3f, 5f, 0f);
        // No frame runs between the move and the query, so this call has to carry the new position
        // over. The box then spans y from 4.5 to 5.5, above the ray.
        scene.Physics.SyncTransforms();
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 100f, -1, out _));

        // Centred at y = 5 and 20 high, the box spans y from -5 to 15 and crosses the ray again.
        box.Size = new Vector3(1f, 20f, 1f);
        scene.RunFrame(PhysicsScene.Frame);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 100f, -1, out _));

        // Neither a frame nor a sync follows, so disabling must take effect at once.
        box.Enabled = false;
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 100f, -1, out _));
        // The collider is enabled again so that the next miss can only come from the inactive
        // object.
        box.Enabled = true;
        box.GameObject.SetActive(false);
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 100f, -1, out _));
    }

    [Fact]
    public void Overlap_lists_every_collider_in_registration_order_even_several_per_object()
    {
        using var scene = new Scene();
        GameObject zombie = scene.CreateObject("Zombie", new Vector3(1f, 0f, 0f));
        zombie.Layer = 10;
        CapsuleCollider body = zombie.AddComponent<CapsuleCollider>();
        GameObject other = scene.CreateObject("Crate", new Vector3(-1f, 0f, 0f));
        BoxCollider crate = other.AddComponent<BoxCollider>();
        // The head joins after the crate although it sits on the zombie, so results grouped by
        // object would give a different order from the one expected below.
        SphereCollider head = zombie.AddComponent<SphereCollider>();
        head.Center = new Vector3(0f, 1f, 0f);
        PhysicsScene.Box(scene, "Outside", new Vector3(10f, 0f, 0f), Vector3.One);
        BoxCollider trigger = PhysicsScene.Box(scene, "Pickup", Vector3.Zero, Vector3.One);
        trigger.IsTrigger = true;

        var found = new List<Collider>();
        // Triggers are left out by default, so Pickup is missing although it surrounds the centre.
        // Outside begins at x = 9.5, far beyond the radius of 2.
        scene.Physics.OverlapSphere(Vector3.Zero, 2f, -1, found);
        Assert.Equal(new Collider[] { body, crate, head }, found);

        // Re-enabling counts as joining again.
        body.Enabled = false;
        body.Enabled = true;
        found.Clear();
        scene.Physics.OverlapSphere(Vector3.Zero, 2f, LayerMask.Of(10), found, QueryTriggers.Collide);
        Assert.Equal(new Collider[] { head, body }, found);

        found.Clear();
        scene.Physics.OverlapSphere(Vector3.Zero, 2f, LayerMask.Of(0), found, QueryTriggers.Collide);
        Assert.Equal(new Collider[] { crate, trigger }, found);
    }

    [Fact]
    public void Bounds_follow_scale_and_rotation()
    {
        using var scene = new Scene();
        BoxCollider box = PhysicsScene.Box(scene, "Wall", new Vector3(1f, 2f, 3f), new Vector3(4f, 2f, 1f));
        box.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        box.Transform.LocalScale = new Vector3(2f, 1f, 1f);

        // Extents are half sizes: (8, 2, 1) halves to (4, 1, 0.5), and the turn makes that (0.5,
        // 1, 4). The scale acts along the box's own axes, before the turn.
        Bounds b = box.Bounds;
        // Size × scale is (8, 2, 1); a quarter turn about y swaps x and z.
        Assert.Equal(0.5f, b.Extents.X, 4);
        Assert.Equal(1f, b.Extents.Y, 4);
        Assert.Equal(4f, b.Extents.Z, 4);
        Assert.Equal(new Vector3(1f, 2f, 3f), b.Center);
    }
}
