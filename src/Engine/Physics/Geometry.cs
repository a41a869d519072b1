using System.Numerics;
using System.Runtime.CompilerServices;

namespace Overrun.Engine;

/// <summary>Closest points, contacts and ray tests between world shapes. Normals point from B to A.</summary>
internal static class Geometry
{
    /// <summary>
    /// Mostly compared with squared lengths, so a segment shorter than about 3e-5 units is treated
    /// as a single point.
    /// </summary>
    private const float Epsilon = 1e-9f;

    /// <summary>
    /// The dot product in plain multiplies and adds, summed in the order the processor's dot instruction sums them,
    /// so results are the same; on the solver's chain of dependent steps the instruction's long latency shows.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Dot(Vector3 a, Vector3 b) => ((a.X * b.X) + (a.Y * b.Y)) + (a.Z * b.Z);

    // All six tests, then one branch: in a crowd, which axis separates two neighbours is a coin toss.
    public static bool BoundsOverlap(in WorldShape a, in WorldShape b, float margin) =>
        (a.Min.X - margin <= b.Max.X) & (a.Max.X + margin >= b.Min.X) &
        (a.Min.Y - margin <= b.Max.Y) & (a.Max.Y + margin >= b.Min.Y) &
        (a.Min.Z - margin <= b.Max.Z) & (a.Max.Z + margin >= b.Min.Z);

    /// <summary>Whether a round shape lies inside an axis-aligned box with at least <paramref name="margin"/> to spare.</summary>
    public static bool Inside(in WorldShape round, in WorldShape box, float margin) =>
        round.IsRound && box.Kind == ShapeKind.Box && box.AxisAligned &&
        round.Min.X > box.Min.X + margin && round.Max.X < box.Max.X - margin &&
        round.Min.Y > box.Min.Y + margin && round.Max.Y < box.Max.Y - margin &&
        round.Min.Z > box.Min.Z + margin && round.Max.Z < box.Max.Z - margin;

    /// <summary>
    /// Penetration depth of a into b (negative: the gap between them), the normal that pushes a out of b,
    /// and a point on the contact.
    /// </summary>
    public static float Contact(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point)
    {
        if (a.IsRound && b.IsRound)
        {
            return RoundRound(a, b, out normal, out point);
        }

        if (a.IsRound)
        {
            return RoundBox(a, b, out normal, out point);
        }

        if (b.IsRound)
        {
            // The arguments are swapped because RoundBox wants the round shape first. Its normal
            // then points from a to b, so it is negated to keep the B to A rule; depth and point
            // do not depend on the order.
            float d = RoundBox(b, a, out normal, out point);
            normal = -normal;
            return d;
        }

        return BoxBox(a, b, out normal, out point);
    }

    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1;
        Vector3 d2 = q2 - p2;
        Vector3 r = p1 - p2;
        SegmentParameters(Vector3.Dot(d1, d1), Vector3.Dot(d2, d2), Vector3.Dot(d2, r), Vector3.Dot(d1, r), Vector3.Dot(d1, d2), out float s, out float t);
        c1 = p1 + (d1 * s);
        c2 = p2 + (d2 * t);
    }

    /// <summary>
    /// <see cref="ClosestSegmentSegment"/> for two segments along world y (every capsule and sphere is one): the same
    /// steps and roundings, with the dot products reduced to the one axis that is not zero.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void ClosestUprightSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        float d1 = q1.Y - p1.Y;
        float d2 = q2.Y - p2.Y;
        float ry = p1.Y - p2.Y;
        SegmentParameters(d1 * d1, d2 * d2, d2 * ry, d1 * ry, d1 * d2, out float s, out float t);
        c1 = new Vector3(p1.X, p1.Y + (d1 * s), p1.Z);
        c2 = new Vector3(p2.X, p2.Y + (d2 * t), p2.Z);
    }

    /// <summary>
    /// Where along each segment (0 to 1) the closest points lie, from the segments' directions d1 and d2 and the offset
    /// r between their starts: a = d1·d1, e = d2·d2, f = d2·r, c = d1·r, bb = d1·d2.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void SegmentParameters(float a, float e, float f, float c, float bb, out float s, out float t)
    {
        if (a <= Epsilon && e <= Epsilon)
        {
            s = 0f;
            t = 0f;
        }
        else if (a <= Epsilon)
        {
            s = 0f;
            t = float.ClampNative(f / e, 0f, 1f);
        }
        else if (e <= Epsilon)
        {
            t = 0f;
            s = float.ClampNative(-c / a, 0f, 1f);
        }
        else
        {
            float denom = (a * e) - (bb * bb);
            s = denom > Epsilon ? float.ClampNative(((bb * f) - (c * e)) / denom, 0f, 1f) : 0.5f;
            t = ((bb * s) + f) / e;
            if (t < 0f)
            {
                t = 0f;
                s = float.ClampNative(-c / a, 0f, 1f);
            }
            else if (t > 1f)
            {
                t = 1f;
                s = float.ClampNative((bb - c) / a, 0f, 1f);
            }
        }
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        Vector3 d = b - a;
        float len2 = d.LengthSquared();
        if (len2 <= Epsilon)
        {
            return a;
        }

        float t = float.ClampNative(Vector3.Dot(p - a, d) / len2, 0f, 1f);
        return a + (d * t);
    }

    /// <summary>Closest point of the shape's volume to p (p itself when inside).</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        if (s.IsRound)
        {
            Vector3 q = ClosestOnSegment(s.A, s.B, p);
            Vector3 d = p - q;
            float len = d.Length();
            return len <= s.Radius ? p : q + (d * (s.Radius / len));
        }

        Vector3 l = Vector3.ClampNative(s.ToLocal(p), -s.Half, s.Half);
        return s.ToWorld(l);
    }

    /// <summary>First entry of a ray into the shape grown by <paramref name="inflate"/>; a ray that starts inside misses.</summary>
    public static bool Ray(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, float inflate, out float distance, out Vector3 normal)
    {
        // A round shape grows by its radius and stays round, while a box grows by its half extents
        // and keeps square corners. The round tests solve their quadratics as if dir had length 1,
        // so callers must pass a unit direction.
        return s.IsRound
            ? RayRound(s.A, s.B, s.Radius + inflate, origin, dir, maxDistance, out distance, out normal)
            : RayBox(s, origin, dir, maxDistance, inflate, out distance, out normal);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float RoundRound(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point) =>
        RoundRound(a.A, a.B, a.Radius, b.A, b.B, b.Radius, out normal, out point);

    /// <summary>Two round shapes given by their segments and radii.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float RoundRound(Vector3 aA, Vector3 aB, float aRadius, Vector3 bA, Vector3 bB, float bRadius, out Vector3 normal, out Vector3 point)
    {
        Vector3 ca;
        Vector3 cb;
        if (aA.X == aB.X && aA.Z == aB.Z && bA.X == bB.X && bA.Z == bB.Z)
        {
            ClosestUprightSegments(aA, aB, bA, bB, out ca, out cb);
        }
        else
        {
            ClosestSegmentSegment(aA, aB, bA, bB, out ca, out cb);
        }

        Vector3 diff = ca - cb;
        float d2 = Dot(diff, diff);
        float sum = aRadius + bRadius;
        if (d2 > 1e-12f)
        {
            float d = MathF.Sqrt(d2);
            normal = diff / d;
            point = cb + (normal * (bRadius + ((d - sum) * 0.5f)));
            return sum - d;
        }

        // Centres on top of each other: the caller picks a sideways direction.
        normal = Vector3.Zero;
        point = cb;
        return sum;
    }

    /// <summary>Whether the bounds of a round shape (segment a–b, radius r) and a box's bounds overlap, grown by margin.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool BoundsOverlap(Vector3 a, Vector3 b, float r, Vector3 min, Vector3 max, float margin)
    {
        var grow = new Vector3(r + margin);
        Vector3 lo = Vector3.MinNative(a, b) - grow;
        Vector3 hi = Vector3.MaxNative(a, b) + grow;
        return (lo.X <= max.X) & (hi.X >= min.X) & (lo.Y <= max.Y) & (hi.Y >= min.Y) & (lo.Z <= max.Z) & (hi.Z >= min.Z);
    }

    /// <summary>Whether two round shapes' bounds overlap, grown by margin.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool BoundsOverlap(Vector3 aA, Vector3 aB, float aRadius, Vector3 bA, Vector3 bB, float bRadius, float margin) =>
        BoundsOverlap(aA, aB, aRadius + bRadius, Vector3.MinNative(bA, bB), Vector3.MaxNative(bA, bB), margin);

    private static float RoundBox(in WorldShape r, in WorldShape box, out Vector3 normal, out Vector3 point) =>
        RoundBox(r.A, r.B, r.Radius, box, out normal, out point);

    /// <summary>Penetration of a round shape (segment a–b, radius) into a box; the normal pushes the round shape out.</summary>
    // A call of its own, so the solver's passes keep their inlining room for the round pairs of a crowd.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static float RoundBox(Vector3 a, Vector3 b, float radius, in WorldShape box, out Vector3 normal, out Vector3 point)
    {
        Vector3 la = box.ToLocal(a);
        Vector3 lb = box.ToLocal(b);
        Vector3 h = box.Half;
        ClosestSegmentBoxLocal(la, lb, h, out Vector3 sp, out Vector3 bp);
        Vector3 diff = sp - bp;
        float d2 = Dot(diff, diff);
        if (d2 > 1e-12f)
        {
            float d = MathF.Sqrt(d2);
            normal = box.DirToWorld(diff / d);
            point = box.ToWorld(bp);
            return radius - d;
        }

        // The segment runs through the box: leave by the nearest face from that point.
        int axis = 0;
        float best = h.X - MathF.Abs(sp.X);
        float dy = h.Y - MathF.Abs(sp.Y);
        float dz = h.Z - MathF.Abs(sp.Z);
        if (dy < best)
        {
            best = dy;
            axis = 1;
        }

        if (dz < best)
        {
            best = dz;
            axis = 2;
        }

        Vector3 n = Vector3.Zero;
        Vector3 face = sp;
        switch (axis)
        {
            case 0:
                n.X = sp.X < 0f ? -1f : 1f;
                face.X = n.X * h.X;
                break;
            case 1:
                n.Y = sp.Y < 0f ? -1f : 1f;
                face.Y = n.Y * h.Y;
                break;
            default:
                n.Z = sp.Z < 0f ? -1f : 1f;
                face.Z = n.Z * h.Z;
                break;
        }

        normal = box.DirToWorld(n);
        point = box.ToWorld(face);
        return best + radius;
    }

    /// <summary>Closest pair between a segment and a box centred at the origin, in the box's frame.</summary>
    private static void ClosestSegmentBoxLocal(Vector3 a, Vector3 b, Vector3 h, out Vector3 sp, out Vector3 bp)
    {
        Vector3 d = b - a;
        float len2 = Dot(d, d);
        if (len2 <= Epsilon)
        {
            sp = a;
            bp = Vector3.ClampNative(a, -h, h);
            return;
        }

        // Upright capsules against boxes turned about y run along one box axis: solve that exactly.
        Vector3 ad = Vector3.Abs(d);
        float tiny = 1e-6f * MathF.Sqrt(len2);
        int axis = -1;
        if (ad.X <= tiny && ad.Z <= tiny)
        {
            axis = 1;
        }
        else if (ad.Y <= tiny && ad.Z <= tiny)
        {
            axis = 0;
        }
        else if (ad.X <= tiny && ad.Y <= tiny)
        {
            axis = 2;
        }

        float t;
        if (axis >= 0)
        {
            float a0 = Component(a, axis);
            float b0 = Component(b, axis);
            float hk = Component(h, axis);
            float lo = float.MinNative(a0, b0);
            float hi = float.MaxNative(a0, b0);
            float olo = float.MaxNative(lo, -hk);
            float ohi = float.MinNative(hi, hk);
            float c = olo <= ohi ? float.ClampNative((a0 + b0) * 0.5f, olo, ohi) : (hi < -hk ? hi : lo);
            t = (c - a0) / (b0 - a0);
        }
        else
        {
            // Distance to a box along a segment is convex: golden-section search.
            float lo = 0f;
            float hi = 1f;
            const float g = 0.618034f;
            float x1 = hi - (g * (hi - lo));
            float x2 = lo + (g * (hi - lo));
            float f1 = OutsideSq(a + (d * x1), h);
            float f2 = OutsideSq(a + (d * x2), h);
            for (int i = 0; i < 24; i++)
            {
                if (f1 <= f2)
                {
                    hi = x2;
                    x2 = x1;
                    f2 = f1;
                    x1 = hi - (g * (hi - lo));
                    f1 = OutsideSq(a + (d * x1), h);
                }
                else
                {
                    lo = x1;
                    x1 = x2;
                    f1 = f2;
                    x2 = lo + (g * (hi - lo));
                    f2 = OutsideSq(a + (d * x2), h);
                }
            }

            t = (lo + hi) * 0.5f;
            float fa = OutsideSq(a, h);
            float fb = OutsideSq(b, h);
            float ft = OutsideSq(a + (d * t), h);
            if (fa < ft)
            {
                t = 0f;
                ft = fa;
            }

            if (fb < ft)
            {
                t = 1f;
            }
        }

        sp = a + (d * float.ClampNative(t, 0f, 1f));
        bp = Vector3.ClampNative(sp, -h, h);
    }

    private static float OutsideSq(Vector3 p, Vector3 h) => (p - Vector3.ClampNative(p, -h, h)).LengthSquared();

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>
    /// Separating-axis test: the axis with the smallest overlap gives both depth and normal. There
    /// is no early exit on a negative depth, so for separated boxes the result is the widest gap
    /// found along a tested axis.
    /// </summary>
    private static float BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point)
    {
        Vector3 t = b.Center - a.Center;
        float bestDepth = float.MaxValue;
        Vector3 bestAxis = Vector3.UnitY;
        if (a.AxisAligned && b.AxisAligned)
        {
            // When both boxes are axis-aligned their face normals coincide and edge cross products
            // add no new direction, so three axes are enough.
            TestAxis(Vector3.UnitX, a, b, t, ref bestDepth, ref bestAxis);
            TestAxis(Vector3.UnitY, a, b, t, ref bestDepth, ref bestAxis);
            TestAxis(Vector3.UnitZ, a, b, t, ref bestDepth, ref bestAxis);
        }
        else
        {
            TestAxis(a.AxisX, a, b, t, ref bestDepth, ref bestAxis);
            TestAxis(a.AxisY, a, b, t, ref bestDepth, ref bestAxis);
            TestAxis(a.AxisZ, a, b, t, ref bestDepth, ref bestAxis);
            TestAxis(b.AxisX, a, b, t, ref bestDepth, ref bestAxis);
            TestAxis(b.AxisY, a, b, t, ref bestDepth, ref bestAxis);
            TestAxis(b.AxisZ, a, b, t, ref bestDepth, ref bestAxis);
            Span<Vector3> aa = [a.AxisX, a.AxisY, a.AxisZ];
            Span<Vector3> ba = [b.AxisX, b.AxisY, b.AxisZ];
            for (int i = 0; i < 3; i++)
            {
                for (int j = 0; j < 3; j++)
                {
                    Vector3 c = Vector3.Cross(aa[i], ba[j]);
                    float len = c.Length();
                    // Nearly parallel edges give a cross product too short to normalise, and the
                    // face axes already cover that case.
                    if (len > 1e-4f)
                    {
                        TestAxis(c / len, a, b, t, ref bestDepth, ref bestAxis);
                    }
                }
            }
        }

        // Push a away from b.
        normal = Vector3.Dot(bestAxis, t) > 0f ? -bestAxis : bestAxis;
        // Averages each box's nearest point to the other's centre. For unit half sizes with
        // centres 1.5 apart on X, 0.5 and 1 give 0.75, the middle of the overlap.
        point = (ClosestPoint(b, a.Center) + ClosestPoint(a, b.Center)) * 0.5f;
        return bestDepth;
    }

    /// <summary>
    /// Projects both boxes onto l, which must have unit length for depth to be a distance. Equal
    /// depths keep the earlier axis, so face normals win over edge directions.
    /// </summary>
    private static void TestAxis(Vector3 l, in WorldShape a, in WorldShape b, Vector3 t, ref float bestDepth, ref Vector3 bestAxis)
    {
        float ra = (MathF.Abs(Vector3.Dot(a.AxisX, l)) * a.Half.X) + (MathF.Abs(Vector3.Dot(a.AxisY, l)) * a.Half.Y) + (MathF.Abs(Vector3.Dot(a.AxisZ, l)) * a.Half.Z);
        float rb = (MathF.Abs(Vector3.Dot(b.AxisX, l)) * b.Half.X) + (MathF.Abs(Vector3.Dot(b.AxisY, l)) * b.Half.Y) + (MathF.Abs(Vector3.Dot(b.AxisZ, l)) * b.Half.Z);
        float depth = ra + rb - MathF.Abs(Vector3.Dot(t, l));
        if (depth < bestDepth)
        {
            bestDepth = depth;
            bestAxis = l;
        }
    }

    private static bool RayRound(Vector3 a, Vector3 b, float r, Vector3 o, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        // Rejecting an inside start first means the nearest hit among the two end spheres and the
        // cylinder is the true entry into the capsule.
        if (Vector3.DistanceSquared(ClosestOnSegment(a, b, o), o) < r * r)
        {
            return false;
        }

        float best = float.MaxValue;
        if (RaySphere(a, r, o, dir, out float ts))
        {
            best = ts;
        }

        if (b != a && RaySphere(b, r, o, dir, out ts) && ts < best)
        {
            best = ts;
        }

        Vector3 ba = b - a;
        float baba = Vector3.Dot(ba, ba);
        if (baba > Epsilon)
        {
            // Infinite cylinder around the segment; the hit counts only between the end caps.
            Vector3 oa = o - a;
            float bard = Vector3.Dot(ba, dir);
            float baoa = Vector3.Dot(ba, oa);
            // Near zero when the ray runs along the segment; it can then enter only through an end
            // sphere.
            float qa = baba - (bard * bard);
            if (qa > Epsilon)
            {
                float qb = (baba * Vector3.Dot(dir, oa)) - (baoa * bard);
                float qc = (baba * Vector3.Dot(oa, oa)) - (baoa * baoa) - (r * r * baba);
                float h = (qb * qb) - (qa * qc);
                if (h >= 0f)
                {
                    float t = (-qb - MathF.Sqrt(h)) / qa;
                    // Position along the segment scaled by baba, so 0 to baba spans its two ends.
                    float y = baoa + (t * bard);
                    if (t >= 0f && y > 0f && y < baba && t < best)
                    {
                        best = t;
                    }
                }
            }
        }

        // A miss leaves best at float.MaxValue, so for limits below that this one test covers both
        // a miss and a hit too far away.
        if (best > maxDistance)
        {
            return false;
        }

        distance = best;
        Vector3 p = o + (dir * best);
        Vector3 n = p - ClosestOnSegment(a, b, p);
        float len = n.Length();
        // A hit practically on the segment has no outward direction, so the normal faces back
        // along the ray.
        normal = len > 1e-9f ? n / len : -dir;
        return true;
    }

    private static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 dir, out float t)
    {
        Vector3 oc = o - c;
        float b = Vector3.Dot(oc, dir);
        float cc = Vector3.Dot(oc, oc) - (r * r);
        float h = (b * b) - cc;
        t = 0f;
        if (h < 0f)
        {
            return false;
        }

        t = -b - MathF.Sqrt(h);
        // Only the near root counts; a sphere behind the origin or around it is reported as a
        // miss.
        return t >= 0f;
    }

    /// <summary>
    /// Intersects the ray with three pairs of parallel planes: the latest entry is tmin and the
    /// earliest exit tmax. From -3 along +X against half size 1, t1 = 2 and t2 = 4, so the ray
    /// enters at 2 through the face whose normal is -X.
    /// </summary>
    private static bool RayBox(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, float inflate, out float distance, out Vector3 normal)
    {
        Vector3 o = s.ToLocal(origin);
        Vector3 d = s.DirToLocal(dir);
        Vector3 h = s.Half + new Vector3(inflate);
        float tmin = float.NegativeInfinity;
        float tmax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        distance = 0f;
        normal = Vector3.Zero;
        for (int k = 0; k < 3; k++)
        {
            float ok = Component(o, k);
            float dk = Component(d, k);
            float hk = Component(h, k);
            if (MathF.Abs(dk) < 1e-12f)
            {
                // A ray parallel to these planes never crosses them, so it either misses outright
                // or is not limited by this axis.
                if (ok < -hk || ok > hk)
                {
                    return false;
                }

                continue;
            }

            float inv = 1f / dk;
            float t1 = (-hk - ok) * inv;
            float t2 = (hk - ok) * inv;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            if (t1 > tmin)
            {
                tmin = t1;
                axis = k;
                sign = dk > 0f ? -1f : 1f;
            }

            if (t2 < tmax)
            {
                tmax = t2;
            }

            if (tmin > tmax)
            {
                return false;
            }
        }

        // A negative tmin means the box is behind the origin or contains it. The axis stays -1
        // when no component of the direction is large enough to cross a plane.
        if (axis < 0 || tmin < 0f || tmin > maxDistance)
        {
            return false;
        }

        Vector3 n = axis == 0 ? new Vector3(sign, 0f, 0f) : axis == 1 ? new Vector3(0f, sign, 0f) : new Vector3(0f, 0f, sign);
        distance = tmin;
        normal = s.DirToWorld(n);
        return true;
    }
}
