/*
 * Answers ray casts and sphere overlaps from the collider grid, and serves as the ray engine for
 * body sweeps. Public ray calls go through PrepareRay, which syncs transforms and normalizes the
 * direction, then into RayCore, which finds candidates and lets TestRay filter and measure each
 * one. Each search takes a fresh stamp, by which colliders lying in several cells are tested once.
 * Queries share queryScratch and the stamp counter, so they are not meant to run at the same time.
 * Result lists are appended to, and only the new part is sorted.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Overrun.Engine;

/// <summary>Ray casts and overlap queries against the grid.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>First collider hit by the ray, with the point, the surface normal and the distance.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        if (!PrepareRay(direction, ref maxDistance, out Vector3 dir))
        {
            return false;
        }

        return RayCore(origin, dir, maxDistance, layerMask, triggers, 0f, null, null, out hit);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Raycast(origin, direction, maxDistance, layerMask, out hit, triggers);

    /// <summary>Appends every collider the ray passes into, nearest first; returns how many were appended.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> results, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        if (!PrepareRay(direction, ref maxDistance, out Vector3 dir))
        {
            return 0;
        }

        // Marks where the new hits begin; what the caller already had in the list is neither
        // sorted nor counted.
        int start = results.Count;
        RayCore(origin, dir, maxDistance, layerMask, triggers, 0f, null, results, out _);
        SortByDistance(results, start);
        return results.Count - start;
    }

    /// <summary>
    /// Appends every collider touching the sphere, in the order the colliders joined the world
    /// (a collider re-enabled later counts as joining again).
    /// </summary>
    public void OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        EnsureSynced();
        int s = ++stamp;
        var r = new Vector3(radius);
        queryScratch.Clear();
        grid.Query(center - r, center + r, s, queryScratch);
        // A sphere is a round shape whose two end points coincide.
        WorldShape q = WorldShape.Round(center, center, radius);
        int start = results.Count;
        for (int i = 0; i < queryScratch.Count; i++)
        {
            Collider c = queryScratch[i];
            if (!Accepts(c, layerMask, triggers))
            {
                continue;
            }

            // Zero counts as a hit, so a collider that just touches the sphere is included.
            if (Geometry.Contact(q, c.Shape, out _, out _) >= 0f)
            {
                results.Add(c);
            }
        }

        // The grid returns colliders by where they lie, so sorting by sequence is what makes the
        // order independent of position.
        InsertionSort(results, start, default(BySequence));
    }

    /// <summary>
    /// The mask has one bit per layer: layer 3 needs bit 8, and a mask of -1 takes every layer.
    /// </summary>
    private static bool Accepts(Collider c, int layerMask, QueryTriggers triggers) =>
        c.Registered && (layerMask & (1 << c.Layer)) != 0 && (!c.IsTrigger || triggers == QueryTriggers.Collide);

    private static void SortByDistance(List<RaycastHit> list, int start) => InsertionSort(list, start, default(ByDistance));

    /// <summary>Stable in-place sort of the list from <paramref name="start"/>; the short lists here are nearly sorted.</summary>
    private static void InsertionSort<T, TOrder>(List<T> list, int start, TOrder order)
        where TOrder : struct, IOrder<T>
    {
        // The span looks straight into the list's storage, so nothing may add to or remove from
        // the list while the sort runs.
        Span<T> span = CollectionsMarshal.AsSpan(list);
        for (int i = start + 1; i < span.Length; i++)
        {
            T item = span[i];
            int j = i - 1;
            // After is a strict comparison, so equal items do not pass each other and the sort
            // stays stable. Sorting 1, 4, 2 shifts the 4 up one place and drops the 2 into the
            // gap.
            while (j >= start && order.After(span[j], item))
            {
                span[j + 1] = span[j];
                j--;
            }

            span[j + 1] = item;
        }
    }

    private bool PrepareRay(Vector3 direction, ref float maxDistance, out Vector3 dir)
    {
        EnsureSynced();
        float len = direction.Length();
        dir = Vector3.Zero;
        // Written as a negated comparison so that NaN is refused along with negative distances; a
        // direction of almost no length can't be normalized.
        if (len < 1e-12f || !(maxDistance >= 0f))
        {
            return false;
        }

        dir = direction / len;
        if (maxDistance > 1e7f)
        {
            // Makes the default infinite range finite, so the distance arithmetic further on does
            // not start from infinity.
            maxDistance = 1e7f;
        }

        return true;
    }

    private void EnsureSynced()
    {
        // Costs just a comparison when the transforms were already synced for this frame.
        if (syncedFrame != Scene.Time.FrameCount)
        {
            SyncTransforms();
        }
    }

    /// <summary>
    /// Ray (grown by <paramref name="inflate"/> for sweeps) against the grid. With <paramref name="all"/> every hit
    /// is appended; <paramref name="best"/> is the nearest either way.
    /// </summary>
    private bool RayCore(Vector3 origin, Vector3 dir, float maxDistance, int mask, QueryTriggers triggers, float inflate, Rigidbody? exclude, List<RaycastHit>? all, out RaycastHit best)
    {
        best = default;
        bool found = false;
        float bestDistance = maxDistance;
        int s = ++stamp;
        if (inflate > 0f)
        {
            // Sweeps are short: one box query around the motion covers everything the grown ray can meet.
            Vector3 end = origin + (dir * maxDistance);
            // The box is widened by the sweep radius plus a little slack for rounding, so
            // colliders right at its rim are not lost.
            var grow = new Vector3(inflate + 1e-3f);
            queryScratch.Clear();
            grid.Query(Vector3.Min(origin, end) - grow, Vector3.Max(origin, end) + grow, s, queryScratch);
            for (int i = 0; i < queryScratch.Count; i++)
            {
                TestRay(queryScratch[i], origin, dir, maxDistance, mask, triggers, inflate, exclude, all, ref best, ref bestDistance, ref found);
            }

            queryScratch.Clear();
            return found;
        }

        List<Collider> large = grid.Large;
        for (int i = 0; i < large.Count; i++)
        {
            // Large colliders are kept in a list of their own and tested first; the stamp keeps
            // the cell walk from testing them again.
            large[i].QueryStamp = s;
            TestRay(large[i], origin, dir, maxDistance, mask, triggers, 0f, exclude, all, ref best, ref bestDistance, ref found);
        }

        if (grid.IsEmpty)
        {
            return found;
        }

        // Walk the grid cells under the ray (x–z), clipped to the occupied area.
        const float cs = SpatialGrid.CellSize;
        // The direction has unit length, so t0 and t1 are distances along the ray; the two Clip
        // calls narrow them to the part above the occupied cells.
        float t0 = 0f;
        float t1 = maxDistance;
        if (!Clip(origin.X, dir.X, grid.MinX * cs, (grid.MaxX + 1) * cs, ref t0, ref t1) ||
            !Clip(origin.Z, dir.Z, grid.MinZ * cs, (grid.MaxZ + 1) * cs, ref t0, ref t1))
        {
            return found;
        }

        Vector3 p = origin + (dir * t0);
        // Rounding can put the entry point just outside the outermost cell, so the cell is clamped
        // back into range.
        int cx = Math.Clamp(SpatialGrid.Cell(p.X), grid.MinX, grid.MaxX);
        int cz = Math.Clamp(SpatialGrid.Cell(p.Z), grid.MinZ, grid.MaxZ);
        int stepX = dir.X > 0f ? 1 : dir.X < 0f ? -1 : 0;
        int stepZ = dir.Z > 0f ? 1 : dir.Z < 0f ? -1 : 0;
        // Distance along the ray to the next cell border on each axis, infinite where the ray does
        // not move. Starting half a cell from the border with dir.X = 0.5, tMaxX is one cell size
        // and tDeltaX, the gap between later borders, is two.
        float tMaxX = stepX > 0 ? (((cx + 1) * cs) - origin.X) / dir.X : stepX < 0 ? ((cx * cs) - origin.X) / dir.X : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (((cz + 1) * cs) - origin.Z) / dir.Z : stepZ < 0 ? ((cz * cs) - origin.Z) / dir.Z : float.PositiveInfinity;
        float tDeltaX = stepX != 0 ? cs / MathF.Abs(dir.X) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? cs / MathF.Abs(dir.Z) : float.PositiveInfinity;
        float tEnter = t0;
        // A straight ray through a cells by b cells enters at most a + b - 1 of them, so this
        // count is enough and also ends the loop if rounding upsets the stepping.
        int guard = (grid.MaxX - grid.MinX + 1) + (grid.MaxZ - grid.MinZ + 1) + 2;
        while (guard-- > 0)
        {
            // Cells come in order of distance, so a hit nearer than the entry to this cell can't
            // be beaten. When all hits are wanted, the walk goes on to t1.
            if (tEnter > t1 || (all == null && found && tEnter > bestDistance))
            {
                break;
            }

            int first = grid.CellSlice(cx, cz, out int count);
            for (int e = first; e < first + count; e++)
            {
                Collider c = grid.At(e);
                if (c.QueryStamp == s)
                {
                    continue;
                }

                // Stamped before the test, so a collider that was missed or filtered out is not
                // tried again in the next cell either.
                c.QueryStamp = s;
                TestRay(c, origin, dir, maxDistance, mask, triggers, 0f, exclude, all, ref best, ref bestDistance, ref found);
            }

            // Crosses whichever border comes first; on a tie the Z step is taken, and the X step
            // follows on the next turn.
            if (tMaxX < tMaxZ)
            {
                tEnter = tMaxX;
                tMaxX += tDeltaX;
                cx += stepX;
            }
            else
            {
                tEnter = tMaxZ;
                tMaxZ += tDeltaZ;
                cz += stepZ;
            }

            // The steps go one way on each axis, so a ray that has left the occupied range can't
            // come back into it.
            if (cx < grid.MinX || cx > grid.MaxX || cz < grid.MinZ || cz > grid.MaxZ)
            {
                break;
            }
        }

        return found;
    }

    private static bool Clip(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        // A ray parallel to the slab has no crossing to divide for: it is inside along its whole
        // length or not at all.
        if (MathF.Abs(d) < 1e-12f)
        {
            return o >= min && o <= max;
        }

        // Entry and exit distances of the slab from min to max. From o = -2 with d = 0.5, a slab
        // from 0 to 4 gives 4 and 12; a negative d yields them the other way round, hence the
        // swap.
        float a = (min - o) / d;
        float b = (max - o) / d;
        if (a > b)
        {
            (a, b) = (b, a);
        }

        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        // The ranges of both axes are intersected through t0 and t1; once they cross, the ray
        // misses the area.
        return t0 <= t1;
    }

    private static void TestRay(Collider c, Vector3 origin, Vector3 dir, float maxDistance, int mask, QueryTriggers triggers, float inflate, Rigidbody? exclude, List<RaycastHit>? all, ref RaycastHit best, ref float bestDistance, ref bool found)
    {
        if (!Accepts(c, mask, triggers) || (exclude != null && c.Body == exclude))
        {
            return;
        }

        // When only the nearest hit is wanted, the reach shrinks with each better one, so farther
        // colliders are turned down inside Geometry.Ray.
        float limit = all != null ? maxDistance : bestDistance;
        if (!Geometry.Ray(c.Shape, origin, dir, limit, inflate, out float t, out Vector3 n))
        {
            return;
        }

        var hit = new RaycastHit { Collider = c, Point = origin + (dir * t), Normal = n, Distance = t };
        all?.Add(hit);
        // The test of found lets a first hit at exactly the maximum distance count, which the
        // comparison alone would reject.
        if (!found || t < bestDistance)
        {
            best = hit;
            bestDistance = t;
            found = true;
        }
    }

    /// <summary>
    /// Implemented by structs and passed as a type argument, so the runtime compiles the sort for
    /// each order and can inline the comparison, with no delegate involved.
    /// </summary>
    private interface IOrder<in T>
    {
        /// <summary>
        /// Must be false for equal items, or InsertionSort would lose its stability.
        /// </summary>
        bool After(T a, T b);
    }

    private readonly struct ByDistance : IOrder<RaycastHit>
    {
        public bool After(RaycastHit a, RaycastHit b) => a.Distance > b.Distance;
    }

    private readonly struct BySequence : IOrder<Collider>
    {
        public bool After(Collider a, Collider b) => a.Sequence > b.Sequence;
    }
}
