using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Overrun.Engine;

/// <summary>Finding the pairs of colliders whose bounds meet this step.</summary>
public sealed partial class PhysicsWorld
{
    private void BuildPairs(float dt)
    {
        grid.TakeMoverBounds(movers);
        for (int i = 0; i < movers.Count; i++)
        {
            Collider m = movers[i];
            int s = ++stamp;

            // Fast bodies are swept; the rest find their pairs around where this step takes them.
            bool mDynamic = m.IsDynamic;
            Vector3 d = mDynamic ? m.Body!.Velocity * dt : Vector3.Zero;
            if (d.LengthSquared() > 1f)
            {
                d = Vector3.Normalize(d);
            }

            var margin = new Vector3(PairMargin);
            int count = grid.QueryPairs(Vector3.MinNative(m.Shape.Min, m.Shape.Min + d) - margin, Vector3.MaxNative(m.Shape.Max, m.Shape.Max + d) + margin, s, layerMasks[m.GridLayer], after: i);
            ReadOnlySpan<Collider> found = grid.PairsFound(count);
            for (int k = 0; k < found.Length; k++)
            {
                Collider o = found[k];

                // The grid left out the movers before this one, but not among its large colliders.
                if (o == m || (o.IsMoving && o.ListIndex < i))
                {
                    continue;
                }

                // The grid already left out layers that do not meet this one.
                if (o.GameObject == m.GameObject || (m.Body != null && m.Body == o.Body))
                {
                    continue;
                }

                bool trigger = m.IsTrigger || o.IsTrigger;
                bool oDynamic = o.IsDynamic;
                bool solve = !trigger && (mDynamic || oDynamic);
                if (!trigger && !solve && m is not CharacterMotor && o is not CharacterMotor)
                {
                    continue;
                }

                if (solve)
                {
                    solving.Add(pairs.Count);
                    if (!mDynamic || !oDynamic)
                    {
                        walled.Add(solving.Count - 1);
                    }
                }

                AddPair(m, o, trigger, mDynamic, oDynamic);
            }
        }
    }

    /// <summary>Writes a new pair in place: building one aside and copying it in costs more than its maths.</summary>
    private void AddPair(Collider a, Collider b, bool trigger, bool aDynamic, bool bDynamic)
    {
        int at = pairs.Count;
        pairs.EnsureCapacity(at + 1);
        CollectionsMarshal.SetCount(pairs, at + 1);
        ref Pair p = ref CollectionsMarshal.AsSpan(pairs)[at];
        p.A = a;
        p.B = b;
        p.Key = PairKey(a, b);
        p.Trigger = trigger;
        p.Touched = false;
        p.ADynamic = aDynamic;
        p.BDynamic = bDynamic;
        p.Point = default;
        p.Normal = default;
    }
}
