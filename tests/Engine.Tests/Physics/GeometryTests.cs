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
}
