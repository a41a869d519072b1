using System.Numerics;
using System.Runtime.CompilerServices;

namespace Overrun.Engine;

internal enum ShapeKind : byte
{
    Sphere,
    Capsule,
    Box,
}

/// <summary>
/// A collider's shape in world space. Spheres and capsules are "round": a segment A–B swept by a radius
/// (A == B for a sphere). Boxes are oriented: centre, half extents along three world axes; boxes turned only
/// by multiples of 90° are folded into axis-aligned ones so walls take the fast path.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 A;
    public Vector3 B;
    public float Radius;
    public Vector3 Half;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public bool AxisAligned;
    public Vector3 Min;
    public Vector3 Max;

    public readonly bool IsRound => Kind != ShapeKind.Box;

    /// <summary>Smallest distance from the centre to the surface; what a sweep uses as the body's size.</summary>
    public readonly float InnerRadius => IsRound ? Radius : MathF.Min(Half.X, MathF.Min(Half.Y, Half.Z));

    public static WorldShape Round(Vector3 a, Vector3 b, float radius)
    {
        var s = new WorldShape
        {
            Kind = a == b ? ShapeKind.Sphere : ShapeKind.Capsule,
            A = a,
            B = b,
            Center = (a + b) * 0.5f,
            Radius = radius,
        };
        var r = new Vector3(radius);
        s.Min = Vector3.MinNative(a, b) - r;
        s.Max = Vector3.MaxNative(a, b) + r;
        return s;
    }

    public static WorldShape Box(Vector3 center, Vector3 half, Quaternion rotation)
    {
        Vector3 ax = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 ay = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 az = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 ext = (Vector3.Abs(ax) * half.X) + (Vector3.Abs(ay) * half.Y) + (Vector3.Abs(az) * half.Z);
        bool aligned = IsUnitAxis(ax) && IsUnitAxis(ay) && IsUnitAxis(az);
        var s = new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            A = center,
            B = center,
            AxisAligned = aligned,
            Min = center - ext,
            Max = center + ext,
        };
        if (aligned)
        {
            // A quarter-turned box is the same box with its extents swapped.
            s.Half = ext;
            s.AxisX = Vector3.UnitX;
            s.AxisY = Vector3.UnitY;
            s.AxisZ = Vector3.UnitZ;
        }
        else
        {
            s.Half = half;
            s.AxisX = ax;
            s.AxisY = ay;
            s.AxisZ = az;
        }

        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Translate(Vector3 d)
    {
        Center += d;
        A += d;
        B += d;
        Min += d;
        Max += d;
    }

    public readonly Vector3 ToLocal(Vector3 p) => DirToLocal(p - Center);

    public readonly Vector3 DirToLocal(Vector3 d) =>
        AxisAligned ? d : new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));

    public readonly Vector3 DirToWorld(Vector3 l) =>
        AxisAligned ? l : (AxisX * l.X) + (AxisY * l.Y) + (AxisZ * l.Z);

    public readonly Vector3 ToWorld(Vector3 l) => Center + DirToWorld(l);

    private static bool IsUnitAxis(Vector3 v)
    {
        Vector3 a = Vector3.Abs(v);
        const float one = 1f - 1e-5f;
        return a.X > one || a.Y > one || a.Z > one;
    }
}
