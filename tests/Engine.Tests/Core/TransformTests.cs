/*
 * Checks Transform and the MathUtil helpers that go with it, from placement down a parent chain to
 * reparenting, look-at, angles, child lookup and smoothstep. The tests fix the conventions other
 * code can build on: Y is up, angles are in degrees, heading 0 faces +Z and heading 90 faces +X.
 * Placements are compared through AssertNear, because rotations in floats are not exact. Objects
 * live in a scene that is disposed after each test.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly Scene scene = new(1);

    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_child_follows_its_parents_position_rotation_and_scale()
    {
        Transform parent = scene.CreateObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = MathUtil.FromHeading(90f);
        parent.LocalScale = new Vector3(2, 2, 2);
        Transform child = parent.GameObject.CreateChild("child").Transform;

        child.LocalPosition = new Vector3(0, 0, 1); // one unit ahead of the parent

        // The local (0, 0, 1) is scaled to (0, 0, 2), turned by 90 degrees to (2, 0, 0) and then
        // moved by the parent's 10 to x = 12.
        AssertNear(new Vector3(12, 0, 0), child.Position);
        // Still one unit long: the parent's scale of 2 must not stretch a direction.
        AssertNear(new Vector3(1, 0, 0), child.Forward);
    }

    [Fact]
    public void World_placements_stay_right_through_any_mix_of_moves_and_reads_down_a_tree()
    {
        // A root with a chain under it and side branches: moves and reads at every depth in a random order, each
        // read checked against the product of the locals up the chain, so a child left clean after an ancestor
        // moved shows as a wrong position.
        var random = new Random(7);
        var nodes = new List<Transform> { scene.CreateObject("root").Transform };
        for (int i = 1; i < 12; i++)
        {
            // Next(i) gives 0 to i - 1, a node that already exists, so the result is one tree
            // without loops.
            nodes.Add(nodes[random.Next(i)].GameObject.CreateChild("n" + i).Transform);
        }

        for (int step = 0; step < 4000; step++)
        {
            Transform t = nodes[random.Next(nodes.Count)];
            // Both 2 and 3 land in the default case, so about half of the steps are reads.
            switch (random.Next(4))
            {
                case 0:
                    t.LocalPosition = new Vector3(random.Next(-5, 6), random.Next(-5, 6), random.Next(-5, 6));
                    break;
                case 1:
                    t.LocalRotation = MathUtil.FromHeading(random.Next(0, 360));
                    break;
                default:
                    Matrix4x4 expected = Matrix4x4.Identity;
                    for (Transform? p = t; p != null; p = p.Parent)
                    {
                        // System.Numerics multiplies row vectors from the left, so a local matrix
                        // is scale, then rotation, then translation, and each ancestor's matrix
                        // goes on the right as the loop climbs.
                        expected *= Matrix4x4.CreateScale(p.LocalScale) * Matrix4x4.CreateFromQuaternion(p.LocalRotation) * Matrix4x4.CreateTranslation(p.LocalPosition);
                    }

                    AssertNear(expected.Translation, t.Position);
                    break;
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_or_resets_the_world_placement(bool keepWorld)
    {
        Transform parent = scene.CreateObject("parent").Transform;
        parent.Position = new Vector3(5, 1, -3);
        parent.Rotation = MathUtil.FromHeading(45f);
        Transform t = scene.CreateObject("t").Transform;
        t.Position = new Vector3(1, 2, 3);

        t.SetParent(parent, keepWorld);

        if (keepWorld)
        {
            AssertNear(new Vector3(1, 2, 3), t.Position);
            // The parent is turned by 45 degrees, so t can only keep facing +Z if its local
            // rotation was recomputed to cancel that.
            AssertNear(Vector3.UnitZ, t.Forward);
        }
        else
        {
            // The local numbers stay as they were and are now read in the parent's frame, so the
            // world position moves.
            AssertNear(new Vector3(1, 2, 3), t.LocalPosition);
            AssertNear(parent.TransformPoint(new Vector3(1, 2, 3)), t.Position);
        }

        Assert.Same(parent, t.Parent);
        // An object that gains a parent has to leave the scene's roots.
        Assert.DoesNotContain(t.GameObject, scene.Roots);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        Transform a = scene.CreateObject("a").Transform;
        Transform b = a.GameObject.CreateChild("b").Transform;
        // Accepting this would close a loop, and a climb along Parent, like the one in the random
        // test, would not end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(-1f, 0f, 0f, -90f)]
    [InlineData(0f, 0f, -1f, 180f)]
    public void Look_at_points_forward_at_the_target_and_headings_run_from_z_towards_x(float x, float y, float z, float heading)
    {
        Transform t = scene.CreateObject("t").Transform;
        // The object stands at the origin and each target is one unit away, so the target itself
        // is the expected Forward.
        t.LookAt(new Vector3(x, y, z), Vector3.UnitY);

        AssertNear(new Vector3(x, y, z), t.Forward);
        AssertNear(Vector3.UnitY, t.Up);
        // Both sides are wrapped so that -90 and 270 count as the same heading, as do 180 and
        // -180.
        Assert.Equal(MathUtil.Wrap360(heading), MathUtil.Wrap360(MathUtil.Heading(t.Forward)), 3);
    }

    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 45f, 10f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(350f, 10f, 20f)]
    public void Euler_angles_round_trip_in_degrees(float x, float y, float z)
    {
        Transform t = scene.CreateObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Vector3 back = t.EulerAngles;
        // Different angle triples can describe one turn, so the rotations are compared, not the
        // numbers.
        Quaternion a = MathUtil.FromEuler(new Vector3(x, y, z));
        Quaternion b = MathUtil.FromEuler(back);
        // A quaternion and its negative are the same rotation, hence Abs; 0.9999 allows a
        // difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(a, b)) > 0.9999f, $"{back}");
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, 1f, -1f, 0f, 0f, -90f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void Signed_angle_is_positive_from_z_towards_x_and_zero_for_a_zero_vector(
        float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        // A zero vector has no direction, so the last row demands a plain 0 and not NaN.
        Assert.Equal(expected, MathUtil.SignedAngle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 3);
    }

    [Fact]
    public void Named_children_are_found_by_name_and_by_path()
    {
        GameObject root = scene.CreateObject("Level");
        GameObject areas = root.CreateChild("Areas");
        GameObject area = areas.CreateChild("Area 2");

        Assert.Same(areas, root.FindChild("Areas"));
        Assert.Same(area, root.FindChild("Areas/Area 2"));
        // Area 2 is a grandchild: FindChild goes down one level per path part, while FindDeep
        // below searches further.
        Assert.Null(root.FindChild("Area 2"));
        Assert.Null(root.FindChild("Areas/Nope"));
        Assert.Same(area.Transform, root.Transform.FindDeep("Area 2"));
    }

    [Fact]
    public void Smoothstep_clamps_its_fraction()
    {
        Assert.Equal(0f, MathUtil.Smoothstep(0f, 10f, -1f));
        Assert.Equal(5f, MathUtil.Smoothstep(0f, 10f, 0.5f), 4);
        Assert.Equal(10f, MathUtil.Smoothstep(0f, 10f, 2f));
        // 0.25 squared times (3 - 2 * 0.25) is 0.15625, times 10 gives 1.5625; a straight blend
        // would give 2.5.
        Assert.Equal(1.5625f, MathUtil.Smoothstep(0f, 10f, 0.25f), 4);
    }

    /// <summary>
    /// Measures straight-line distance, so errors on the three axes count together. A NaN fails
    /// too, since its comparison is false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
