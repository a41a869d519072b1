using System.Numerics;

namespace Overrun.Engine.Tests.Physics;

public class GeometryTests
{
    /// <summary>
    /// Contact tests are skipped for spheres and capsules found well inside an axis-aligned box, and for bounds far
    /// enough apart: across shapes scattered in and around a box, a skipped test must be one whose answer was sure.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.6f)]
    public void Sure_inside_and_sure_apart_agree_with_the_full_contact_test(float halfSegment)
    {
        WorldShape box = WorldShape.Box(new Vector3(1f, 0.5f, -2f), new Vector3(3f, 1f, 2f), Quaternion.Identity);
        var random = new Random(3);
        int inside = 0;
        int apart = 0;
        for (int i = 0; i < 20000; i++)
        {
            var c = new Vector3((float)((random.NextDouble() * 9) - 3.5), (float)((random.NextDouble() * 5) - 2), (float)((random.NextDouble() * 7) - 5.5));
            float r = 0.05f + ((float)random.NextDouble() * 0.6f);
            var up = new Vector3(0f, halfSegment, 0f);
            WorldShape round = WorldShape.Round(c - up, c + up, r);
            if (Geometry.Inside(round, box, 1e-3f))
            {
                inside++;
                Assert.True(Geometry.Contact(round, box, out _, out _) > 0f);
                Assert.True(Geometry.Contact(box, round, out _, out _) > 0f);
            }

            if (!Geometry.BoundsOverlap(round, box, 0.02f + 1e-3f))
            {
                apart++;
                Assert.True(Geometry.Contact(round, box, out _, out _) < -0.02f);
            }
        }

        Assert.InRange(inside, 100, 20000);
        Assert.InRange(apart, 1000, 20000);
        Assert.False(Geometry.Inside(box, WorldShape.Round(box.Center, box.Center, 0.1f), 1e-3f));
        Assert.False(Geometry.Inside(WorldShape.Round(box.Center, box.Center, 0.1f), WorldShape.Box(box.Center, Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f)), 1e-3f));
    }
    /// <summary>
    /// The solver's plain dot product must give the processor's dot product to the bit, or the crowd's results drift
    /// from build to build: random vectors of mixed sizes and signs, zeros, and sums that cancel.
    /// </summary>
    [Fact]
    public void Plain_dot_product_matches_the_vector_dot_product_to_the_bit()
    {
        var random = new Random(11);
        float Any() => (float)((random.NextDouble() - 0.5) * Math.Pow(10, random.Next(-6, 7)));
        var cases = new List<(Vector3, Vector3)>
        {
            (Vector3.Zero, Vector3.Zero),
            (new Vector3(-0f, 0f, -0f), new Vector3(1f, -1f, 1f)),
            (new Vector3(1e8f, 1f, -1e8f), new Vector3(1f, 1f, 1f)),
            (new Vector3(0.1f, 0.2f, 0.3f), new Vector3(0.3f, 0.2f, 0.1f)),
        };
        for (int i = 0; i < 100000; i++)
        {
            cases.Add((new Vector3(Any(), Any(), Any()), new Vector3(Any(), Any(), Any())));
        }

        foreach ((Vector3 a, Vector3 b) in cases)
        {
            float expected = Vector3.Dot(a, b);
            float actual = Geometry.Dot(a, b);

            // Only the sign of an exact zero may differ; every comparison treats the two alike.
            Assert.True(
                BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(actual) || (expected == 0f && actual == 0f),
                $"{a} · {b}: {expected:R} against {actual:R}");
            Assert.Equal(BitConverter.SingleToInt32Bits(a.LengthSquared()), BitConverter.SingleToInt32Bits(Geometry.Dot(a, a)));
        }
    }

    /// <summary>
    /// The solver's shortcut for two upright round shapes must give the full contact test's depth, normal and point,
    /// and may leave out only pairs further apart than its margin: spheres and capsules scattered at every height
    /// around a sphere or a capsule, touching, apart and inside.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.6f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(0.6f, 0.8f)]
    public void The_upright_shortcut_agrees_with_the_full_contact_test(float halfSegment, float otherHalfSegment)
    {
        var random = new Random(5);
        var up = new Vector3(0f, halfSegment, 0f);
        var otherUp = new Vector3(0f, otherHalfSegment, 0f);
        WorldShape other = WorldShape.Round(new Vector3(0.3f, 1f, -0.2f) - otherUp, new Vector3(0.3f, 1f, -0.2f) + otherUp, 0.4f);
        int touching = 0;
        int apart = 0;
        for (int i = 0; i < 20000; i++)
        {
            var c = new Vector3((float)((random.NextDouble() * 6) - 3), (float)((random.NextDouble() * 4) - 1.5), (float)((random.NextDouble() * 6) - 5));
            float r = 0.05f + ((float)random.NextDouble() * 0.6f);
            WorldShape round = WorldShape.Round(c - up, c + up, r);

            float full = Geometry.Contact(round, other, out Vector3 fullNormal, out Vector3 fullPoint);
            if (PhysicsWorld.UprightContact(Slot(round), Slot(other), 0.021f, out float depth, out Vector3 normal, out Vector3 point))
            {
                touching++;

                // Segments that overlap in height have a whole run of closest pairs; the full test's pick along it
                // swings with rounding, so only the height must lie on that run.
                float low = MathF.Max(round.A.Y, other.A.Y);
                float high = MathF.Min(round.B.Y, other.B.Y);
                if (low <= high)
                {
                    Assert.InRange(point.Y, low - 1e-5f, high + 1e-5f);
                    point.Y = fullPoint.Y;
                }

                AssertSame(full, fullNormal, fullPoint, depth, normal, point);
            }
            else
            {
                apart++;
                Assert.True(full <= -0.021f + 1e-5f, $"{c}: missed a contact {full}");
            }
        }

        Assert.InRange(touching, 200, 19000);
        Assert.InRange(apart, 1000, 19800);
    }

    private static PhysicsWorld.SolverRound Slot(in WorldShape s) =>
        new() { A = s.A, B = s.B, Radius = s.Radius, IsRound = true, Upright = true };

    private static void AssertSame(float fullDepth, Vector3 fullNormal, Vector3 fullPoint, float depth, Vector3 normal, Vector3 point)
    {
        Assert.True(MathF.Abs(fullDepth - depth) < 1e-5f, $"depth {depth} against {fullDepth}");
        Assert.True(Vector3.Distance(fullNormal, normal) < 1e-4f, $"normal {normal} against {fullNormal}");
        Assert.True(Vector3.Distance(fullPoint, point) < 1e-4f, $"point {point} against {fullPoint}");
    }
}
