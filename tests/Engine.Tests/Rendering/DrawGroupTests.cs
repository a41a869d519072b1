/*
 * Checks that a DrawGroup's bounding sphere holds all its parts in any pose, that the group is
 * sorted against the camera's view as one unit, and that each MeshRenderer finds the group it
 * belongs to. The scene and camera come from CameraScene, and a fresh instance is made for each
 * test case, so nothing carries over. The sphere test builds a jointed body with Limbs, gathers
 * its joints with Collect and turns them at random. The view tests place a group by viewport
 * coordinates and pass Classify a pass number, which decides whether an earlier answer is reused.
 */
using System.Numerics;

namespace Overrun.Engine.Tests.Rendering;

public sealed class DrawGroupTests : CameraScene
{
    // A body of limbs two and three joints deep, scaled at the root and at a joint, with parts shifted off their
    // joints and turned: thrown into random poses, no part may leave the group's sphere.
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2.5f, 0f)]
    [InlineData(0.7f, 0.3f)]
    public void No_turn_of_the_joints_carries_a_part_out_of_the_sphere(float rootScale, float slack)
    {
        GameObject body = Limbs(rootScale);
        // The sphere is fitted once, in the rest pose, and never refitted, so it must already
        // allow for every turn made below.
        DrawGroup group = body.AddComponent<DrawGroup>().FitParts(slack);
        var parts = new List<MeshRenderer>();
        body.GetComponentsInChildren(parts);
        var joints = new List<Transform>();
        Collect(body.Transform, joints);
        var random = new Random(3);
        float tightest = float.MaxValue;
        for (int pose = 0; pose < 300; pose++)
        {
            foreach (Transform joint in joints)
            {
                var axis = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
                joint.LocalRotation = Quaternion.CreateFromAxisAngle(axis, random.NextSingle() * MathF.Tau);
            }

            // The root is moved but not turned, as Collect leaves it out. Bounds is read after the
            // move so that it follows the body.
            body.Transform.Position = new Vector3(random.NextSingle() * 10f, 0f, random.NextSingle() * 10f);
            BoundingSphere whole = group.Bounds;
            foreach (MeshRenderer r in parts)
            {
                BoundingSphere part = r.LocalBounds.Transformed(r.WorldMatrix);
                // Room left between the part's sphere and the group's; below zero, the part sticks
                // out. The slack grows with the root's scale and is taken off first, so 0.3 at
                // scale 0.7 removes 0.21 and the fit itself is judged.
                float room = whole.Radius - slack * rootScale - (Vector3.Distance(whole.Centre, part.Centre) + part.Radius);
                tightest = MathF.Min(tightest, room);
            }
        }

        // The first check allows only for rounding. The second stops an oversized sphere from
        // passing: at scale 2.5, some pose must come within 1.25 of the surface.
        Assert.True(tightest >= -1e-4f, $"a part stuck {-tightest} out of the sphere");
        Assert.True(tightest < 0.5f * rootScale, $"the sphere is {tightest} wider than any pose needs");
    }

    // Viewport x, y and distance of the group's centre: wholly in view, straddling the edge, wholly out.
    [Theory]
    [InlineData(0.5f, 0.5f, 15f, GroupView.Inside)]
    [InlineData(0.02f, 0.5f, 15f, GroupView.Straddles)]
    [InlineData(0.5f, 1.01f, 15f, GroupView.Straddles)]
    [InlineData(-0.5f, 0.5f, 15f, GroupView.Outside)]
    [InlineData(0.5f, 0.5f, 130f, GroupView.Outside)]
    public void A_group_is_placed_against_the_view_as_a_whole(float x, float y, float distance, GroupView expected)
    {
        // With a radius of 1, a centre at x = 0.02 is in view but its sphere crosses the edge, and
        // one at y = 1.01 is just out but reaches in. Distance 130 lies beyond the far clip of
        // 100.
        GameObject body = Scene.CreateObject("Body", Camera.ViewportToWorldPoint(new Vector3(x, y, distance)));
        DrawGroup group = body.AddComponent<DrawGroup>();
        group.Radius = 1f;

        Assert.Equal(expected, group.Classify(Frustum.Of(Camera), 1));
    }

    [Fact]
    public void A_group_is_placed_once_a_pass_and_not_at_all_when_switched_off()
    {
        GameObject body = Scene.CreateObject("Body", Camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 15f)));
        DrawGroup group = body.AddComponent<DrawGroup>();
        group.Radius = 1f;
        Frustum view = Frustum.Of(Camera);
        Assert.Equal(GroupView.Inside, group.Classify(view, 1));

        body.Transform.Position = Camera.ViewportToWorldPoint(new Vector3(-0.5f, 0.5f, 15f));
        // The body is already out of view, but pass 1 has been answered and that answer is kept.
        // Pass 2 places the group anew.
        Assert.Equal(GroupView.Inside, group.Classify(view, 1));
        Assert.Equal(GroupView.Outside, group.Classify(view, 2));

        group.Enabled = false;
        // A new pass number rules out a kept answer. Switched off, the group reports Straddles
        // though its body is out of view, so it never claims its parts are wholly in or out.
        Assert.Equal(GroupView.Straddles, group.Classify(view, 3));
    }

    [Fact]
    public void A_part_finds_its_nearest_group_and_looks_again_when_it_moves_to_another()
    {
        GameObject first = Scene.CreateObject("First");
        DrawGroup firstGroup = first.AddComponent<DrawGroup>();
        // CreateChild returns the new child, so this variable holds the hand. Its group is two
        // levels up, past an arm that has none.
        GameObject arm = first.CreateChild("Arm").CreateChild("Hand");
        MeshRenderer hand = arm.AddComponent<MeshRenderer>();
        GameObject second = Scene.CreateObject("Second");
        DrawGroup secondGroup = second.AddComponent<DrawGroup>();
        GameObject loose = Scene.CreateObject("Loose");
        MeshRenderer alone = loose.AddComponent<MeshRenderer>();

        Assert.Same(firstGroup, hand.Group);
        Assert.Null(alone.Group);

        // Handed over while off the draw list, as a pooled part is.
        arm.SetActive(false);
        arm.Transform.SetParent(second.Transform);
        arm.SetActive(true);
        Assert.Same(secondGroup, hand.Group);
    }

    /// <summary>
    /// Builds the chain body, hip, chest, arm, hand, with a mesh on each but the hip.
    /// </summary>
    private GameObject Limbs(float rootScale)
    {
        GameObject body = Scene.CreateObject("Body");
        body.Transform.LocalScale = new Vector3(rootScale);
        body.AddComponent<MeshRenderer>().Set(MeshKind.Box, new Material("m", ColorF.White), new Vector3(0.5f, 0.6f, 0.3f), new Vector3(0f, 0.3f, 0f));
        GameObject hip = body.CreateChild("Hip", new Vector3(0f, 0.8f, 0f));
        GameObject chest = hip.CreateChild("Chest", new Vector3(0f, 0.5f, 0.1f));
        chest.AddComponent<MeshRenderer>().Set(MeshKind.Sphere, new Material("m", ColorF.White), new Vector3(0.3f), new Vector3(0.05f, 0.2f, 0f));
        GameObject arm = chest.CreateChild("Arm", new Vector3(0.3f, 0.2f, 0f));
        // An uneven scale in mid-chain: the hand's offset of 0.6 becomes 0.96, and 2.4 under a
        // root scale of 2.5.
        arm.Transform.LocalScale = new Vector3(1f, 1.6f, 1f);
        MeshRenderer forearm = arm.AddComponent<MeshRenderer>().Set(MeshKind.Cylinder, new Material("m", ColorF.White), new Vector3(0.1f, 0.5f, 0.1f), new Vector3(0f, -0.3f, 0f));
        // This turn belongs to the part and not to its joint, so the random poses leave it in
        // place.
        forearm.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
        GameObject hand = arm.CreateChild("Hand", new Vector3(0f, -0.6f, 0f));
        hand.AddComponent<MeshRenderer>().Set(MeshKind.Capsule, new Material("m", ColorF.White), new Vector3(0.08f, 0.12f, 0.08f), new Vector3(0f, -0.1f, 0.05f));
        return body;
    }

    /// <summary>
    /// Adds every descendant of t, parents before children, but not t itself. The fixed order
    /// together with the fixed seed makes the poses repeatable.
    /// </summary>
    private static void Collect(Transform t, List<Transform> joints)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            joints.Add(t.GetChild(i));
            Collect(t.GetChild(i), joints);
        }
    }
}
