using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests;

/// <summary>
/// The soldier seen from straight above, the way the high camera mostly sees him: rays dropped over his footprint hit
/// the topmost of his parts, and the worn outfit's uniform must be a fair share of what they hit, not only the vest,
/// the pack and the helmet.
/// </summary>
public sealed class SoldierLookTests : IDisposable
{
    private readonly SaveOnDisk disk = new("overrun-soldier-look");

    public void Dispose() => disk.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void The_worn_uniform_shows_from_above(int outfitIndex)
    {
        using GameHarness h = disk.Launch();
        SoldierOutfit outfit = Current<SoldierOutfit>()!;
        ShopItem item = ShopCatalog.Outfits[outfitIndex];
        outfit.Wear(item);
        h.Seconds(0.1f);

        var parts = new List<MeshRenderer>();
        outfit.GameObject.GetComponentsInChildren(parts, includeInactive: true);
        parts.RemoveAll(p => !p.Enabled || p.Material == null || p.Material.IsTransparent || p.Kind is not (MeshKind.Box or MeshKind.Sphere));
        Vector3 centre = outfit.Transform.Position;

        int hits = 0;
        int uniform = 0;
        const int side = 48;
        for (int i = 0; i < side; i++)
        {
            for (int j = 0; j < side; j++)
            {
                var from = centre + new Vector3(-0.8f + (1.6f * (i + 0.5f) / side), 5f, -0.8f + (1.6f * (j + 0.5f) / side));
                MeshRenderer? top = Topmost(parts, from);
                if (top != null)
                {
                    hits++;
                    uniform += top.Material!.Color == item.Look!.Uniform ? 1 : 0;
                }
            }
        }

        Assert.True(hits > 150, $"only {hits} rays hit the soldier");
        float share = uniform / (float)hits;
        Assert.True(share > 0.35f, $"the uniform is {share:P0} of the soldier seen from above");
    }

    // The first part a ray straight down meets: each part is its mesh's unit shape (box or ball) under its world matrix.
    private static MeshRenderer? Topmost(List<MeshRenderer> parts, Vector3 from)
    {
        MeshRenderer? best = null;
        float nearest = float.MaxValue;
        foreach (MeshRenderer r in parts)
        {
            if (!Matrix4x4.Invert(r.WorldMatrix, out Matrix4x4 inverse))
            {
                continue;
            }

            Vector3 o = Vector3.Transform(from, inverse);
            Vector3 d = Vector3.TransformNormal(-Vector3.UnitY, inverse);
            float t = r.Kind == MeshKind.Box ? HitBox(o, d) : HitBall(o, d);
            if (t >= 0f && t < nearest)
            {
                nearest = t;
                best = r;
            }
        }

        return best;
    }

    private static float HitBox(Vector3 o, Vector3 d)
    {
        float enter = float.MinValue;
        float leave = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (MathF.Abs(oa) > 0.5f)
                {
                    return -1f;
                }

                continue;
            }

            float a = (-0.5f - oa) / da;
            float b = (0.5f - oa) / da;
            enter = MathF.Max(enter, MathF.Min(a, b));
            leave = MathF.Min(leave, MathF.Max(a, b));
        }

        return enter <= leave && leave >= 0f ? MathF.Max(enter, 0f) : -1f;
    }

    private static float HitBall(Vector3 o, Vector3 d)
    {
        float a = Vector3.Dot(d, d);
        float b = 2f * Vector3.Dot(o, d);
        float c = Vector3.Dot(o, o) - 0.25f;
        float disc = (b * b) - (4f * a * c);
        return disc < 0f ? -1f : (-b - MathF.Sqrt(disc)) / (2f * a);
    }
}
