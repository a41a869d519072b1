using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Overrun.Engine;

/// <summary>The solver passes: pushing overlapping pairs apart, taking away closing speeds, and the levels that order them.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>One kind of solver pass: how many pairs it walks, and the k-th of them; true when it changed something.</summary>
    private interface ISolverPass
    {
        static abstract int Count(PhysicsWorld world);

        static abstract bool Solve(PhysicsWorld world, int k);
    }

    /// <summary>
    /// <see cref="SolverIterations"/> passes over the pairs, alternating forwards and backwards so a push travels
    /// through a crowd in both directions: resting pairs lose their closing velocity, or overlapping pairs are
    /// pushed apart. A pass that changes nothing ends them: every pass after it would find the same. Each kind of pass
    /// gets code of its own, so it inlines only its own maths and keeps it in registers.
    /// </summary>
    private void SolveAlternating<TPass>()
        where TPass : struct, ISolverPass
    {
        int n = TPass.Count(this);
        for (int it = 0; it < SolverIterations; it++)
        {
            bool forward = (it & 1) == 0;
            bool changed = false;
            for (int k = 0; k < n; k++)
            {
                changed |= TPass.Solve(this, forward ? k : n - 1 - k);
            }

            if (!changed)
            {
                return;
            }
        }
    }

    /// <summary>Walks the resting pairs only, in the same order: the others had nothing for it.</summary>
    private struct VelocityPass : ISolverPass
    {
        public static int Count(PhysicsWorld world) => world.restingCount;

        public static bool Solve(PhysicsWorld world, int k)
        {
            ref RestingPair r = ref world.restingPairs[k];
            return SolveVelocity(ref world.solverBodies[r.BodyA], ref world.solverBodies[r.BodyB], r.Normal, r.ShareA, r.ShareB);
        }
    }

    private struct PushPass : ISolverPass
    {
        public static int Count(PhysicsWorld world) => world.solving.Count;

        public static bool Solve(PhysicsWorld world, int k) => world.SolvePair(k);
    }

    /// <summary><see cref="SideDirection(Collider, Collider)"/> for a solid pair, found by its place among them.</summary>
    private Vector3 SideDirection(int solid)
    {
        ref Pair p = ref CollectionsMarshal.AsSpan(pairs)[solving[solid]];
        return SideDirection(p.A, p.B);
    }

    /// <summary>Pushes an overlapping pair apart; false when they did not overlap.</summary>
    private bool SolvePair(int index, bool shock = false)
    {
        ref SolverPair p = ref solverPairs[index];
        ref SolverRound a = ref solverRounds[p.ShapeA];
        ref SolverRound b = ref solverRounds[p.ShapeB];

        // The crowd's case stays in registers; the others take a call of their own, whose results go through memory.
        if (!(a.Upright & b.Upright))
        {
            return SolveOtherPair(index, shock);
        }

        return UprightContact(a, b, 0f, out float depth, out Vector3 n, out Vector3 point) && depth > 0f && Push(ref p, index, depth, n, point, shock);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool SolveOtherPair(int index, bool shock)
    {
        ref SolverPair p = ref solverPairs[index];
        return SlotContact(p.ShapeA, p.ShapeB, 0f, out float depth, out Vector3 n, out Vector3 point) && depth > 0f && Push(ref p, index, depth, n, point, shock);
    }

    /// <summary>Moves an overlapping pair's bodies apart by <paramref name="depth"/> along n and takes away their closing speed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Push(ref SolverPair p, int index, float depth, Vector3 n, Vector3 point, bool shock)
    {
        if (n == Vector3.Zero)
        {
            n = SideDirection(index);
        }

        ref SolverBody ba = ref solverBodies[p.BodyA];
        ref SolverBody bb = ref solverBodies[p.BodyB];
        Masses(ba, bb, shock, out float ia, out float ib);
        float sum = ia + ib;
        if (sum <= 0f)
        {
            return false;
        }

        // The shares come from the masses alone, so they are ready before the contact maths ends; each pass is one
        // long chain of pairs that read what the pair before them moved.
        float shareA = ia / sum;
        float shareB = ib / sum;
        if (ia > 0f)
        {
            MoveSolverBody(ref ba, n * (depth * shareA));
        }

        if (ib > 0f)
        {
            MoveSolverBody(ref bb, n * (-depth * shareB));
        }

        SolveVelocity(ref ba, ref bb, n, shareA, shareB);
        p.Touched = true;
        p.Point = point;
        p.Normal = n;
        return true;
    }

    /// <summary>Files a resting pair for the velocity passes, with what they read of it side by side.</summary>
    private void AddResting(in SolverPair p)
    {
        ref SolverBody a = ref solverBodies[p.BodyA];
        ref SolverBody b = ref solverBodies[p.BodyB];
        float sum = a.InverseMass + b.InverseMass;
        if (sum <= 0f)
        {
            return;
        }

        restingPairs[restingCount++] = new RestingPair
        {
            BodyA = p.BodyA,
            BodyB = p.BodyB,
            Normal = p.Normal,
            ShareA = a.InverseMass / sum,
            ShareB = b.InverseMass / sum,
        };
    }

    /// <summary>Removes the part of the two bodies' relative velocity that closes the contact; false when none did.</summary>
    private bool SolveVelocity(int index, bool shock = false)
    {
        ref SolverPair p = ref solverPairs[index];
        ref SolverBody ba = ref solverBodies[p.BodyA];
        ref SolverBody bb = ref solverBodies[p.BodyB];
        Masses(ba, bb, shock, out float ia, out float ib);
        float sum = ia + ib;
        return sum > 0f && SolveVelocity(ref ba, ref bb, p.Normal, ia / sum, ib / sum);
    }

    /// <summary>Takes away the closing speed along n, shared out by <paramref name="shareA"/> and <paramref name="shareB"/> (each side's inverse mass over their sum).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool SolveVelocity(ref SolverBody a, ref SolverBody b, Vector3 n, float shareA, float shareB)
    {
        // Without branches: whether a pair closes is a coin toss the processor would mostly guess wrong, and a pair
        // that does not, or a side with no share, changes by exactly nothing.
        float vn = Geometry.Dot(a.Velocity - b.Velocity, n);
        float closing = float.MinNative(vn, 0f);
        a.Velocity -= n * (closing * shareA);
        b.Velocity += n * (closing * shareB);
        return vn < 0f;
    }

    /// <summary>Inverse masses; in a shock pass the body fewer contacts away from a wall counts as immovable.</summary>
    private static void Masses(in SolverBody a, in SolverBody b, bool shock, out float ia, out float ib)
    {
        ia = a.InverseMass;
        ib = b.InverseMass;
        if (shock && ia > 0f && ib > 0f)
        {
            if (a.Level < b.Level)
            {
                ia = 0f;
            }
            else if (b.Level < a.Level)
            {
                ib = 0f;
            }
        }
    }

    /// <summary>
    /// Levels: 0 for bodies leaning on a wall (a sideways contact with something immovable), n + 1 for bodies
    /// touching a level-n body. Fills <see cref="order"/> with solid pairs, walls first, then by level.
    /// </summary>
    private void ComputeLevels()
    {
        Span<SolverPair> span = solverPairs.AsSpan(0, solving.Count);
        for (int i = 0; i < solverBodyCount; i++)
        {
            solverBodies[i].Level = MaxLevel;
        }

        bool walls = false;
        for (int i = 0; i < span.Length; i++)
        {
            ref SolverPair p = ref span[i];
            if (p.Resting && MathF.Abs(p.Normal.Y) < 0.7f)
            {
                if (p.ADynamic && !p.BDynamic)
                {
                    solverBodies[p.BodyA].Level = 0;
                    walls = true;
                }
                else if (p.BDynamic && !p.ADynamic)
                {
                    solverBodies[p.BodyB].Level = 0;
                    walls = true;
                }
            }
        }

        // With no body against a wall every level stays unset. Otherwise each level is the fewest resting contacts
        // to a wall-leaning body (capped at MaxLevel), found breadth first over the contact graph: relaxing every
        // pair once per level cost pairs × depth, and a pile's depth grows with its width.
        if (walls)
        {
            SpreadLevels(span);
        }

        // Counting sort by level; key 0 holds the pairs with something immovable.
        Array.Clear(levelCounts);
        for (int i = 0; i < span.Length; i++)
        {
            levelCounts[LevelKey(span[i], walls)]++;
        }

        int total = 0;
        for (int k = 0; k < levelCounts.Length; k++)
        {
            int c = levelCounts[k];
            levelCounts[k] = total;
            total += c;
        }

        // Every slot is written below, exactly once.
        CollectionsMarshal.SetCount(order, total);

        for (int i = 0; i < span.Length; i++)
        {
            order[levelCounts[LevelKey(span[i], walls)]++] = i;
        }
    }

    private static bool Links(in SolverPair p) => p.Resting && p.ADynamic && p.BDynamic && p.BodyA != p.BodyB;

    /// <summary>Breadth-first levels from the level-0 bodies over the resting pairs of two moving bodies.</summary>
    private void SpreadLevels(Span<SolverPair> span)
    {
        int bodies = solverBodyCount;
        // Sized with the solver's own arrays (which have room for the pair tables), not with this step's pairs, so a
        // crowd packing tighter does not grow them.
        if (levelStarts.Length < bodies + 1)
        {
            levelStarts = new int[Math.Max(bodies + 1, solverBodies.Length)];
            levelQueue = new int[levelStarts.Length];
        }

        if (levelLinks.Length < 2 * span.Length)
        {
            levelLinks = new int[Math.Max(2 * span.Length, 2 * solverPairs.Length)];
        }

        // Neighbour lists packed by body. After the counts and their sums, starts[b + 1] is where body b's run
        // ends; filling backwards moves it to where the run begins, so the run of b is [starts[b + 1], starts[b + 2]).
        Span<int> starts = levelStarts.AsSpan(0, bodies + 1);
        starts.Clear();
        for (int i = 0; i < span.Length; i++)
        {
            ref SolverPair p = ref span[i];
            if (Links(p))
            {
                starts[p.BodyA + 1]++;
                starts[p.BodyB + 1]++;
            }
        }

        for (int b = 0; b < bodies; b++)
        {
            starts[b + 1] += starts[b];
        }

        int total = starts[bodies];
        for (int i = 0; i < span.Length; i++)
        {
            ref SolverPair p = ref span[i];
            if (Links(p))
            {
                levelLinks[--starts[p.BodyA + 1]] = p.BodyB;
                levelLinks[--starts[p.BodyB + 1]] = p.BodyA;
            }
        }

        int end = 0;
        for (int b = 0; b < bodies; b++)
        {
            if (solverBodies[b].Level == 0)
            {
                levelQueue[end++] = b;
            }
        }

        // Sources all start at level 0, so the queue runs in level order and each body is set once, at its lowest.
        for (int head = 0; head < end; head++)
        {
            int b = levelQueue[head];
            int next = solverBodies[b].Level + 1;
            if (next >= MaxLevel)
            {
                continue;
            }

            int last = b + 1 < bodies ? starts[b + 2] : total;
            for (int k = starts[b + 1]; k < last; k++)
            {
                int other = levelLinks[k];
                ref SolverBody n = ref solverBodies[other];
                if (next < n.Level)
                {
                    n.Level = next;
                    levelQueue[end++] = other;
                }
            }
        }
    }

    private int LevelKey(in SolverPair p, bool walls) =>
        !p.ADynamic || !p.BDynamic ? 0 : 1 + (walls ? Math.Min(solverBodies[p.BodyA].Level, solverBodies[p.BodyB].Level) : MaxLevel);
}
