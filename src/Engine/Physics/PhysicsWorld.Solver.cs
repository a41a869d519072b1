using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Overrun.Engine;

/// <summary>Integration, pair finding, push-out, sweeps and write-back.</summary>
public sealed partial class PhysicsWorld
{
    private static Vector3 VelocityOf(Collider c) =>
        c.Body != null ? c.Body.Velocity : c is CharacterMotor m ? m.Velocity : Vector3.Zero;

    /// <summary>Deterministic sideways direction for two bodies standing exactly on top of each other.</summary>
    private static Vector3 SideDirection(Collider a, Collider b)
    {
        uint h = ((uint)a.Sequence * 73856093u) ^ ((uint)b.Sequence * 19349663u);
        float angle = h % 3600u * (MathF.PI / 1800f);
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }

    private static void MoveBody(Rigidbody rb, Vector3 d)
    {
        rb.Displacement += d;
        foreach (Collider c in CollectionsMarshal.AsSpan(rb.Colliders))
        {
            c.Shape.Translate(d);
        }
    }

    private void Accelerate(Rigidbody rb, float dt)
    {
        rb.Displacement = Vector3.Zero;
        if (rb.IsKinematic)
        {
            rb.PendingForce = Vector3.Zero;
            return;
        }

        Vector3 v = rb.Velocity;
        if (rb.UseGravity)
        {
            v += Gravity * dt;
        }

        v += rb.PendingForce * (dt / rb.Mass);
        rb.PendingForce = Vector3.Zero;
        if (rb.Drag > 0f)
        {
            v *= MathF.Max(0f, 1f - (rb.Drag * dt));
        }

        rb.Velocity = v;
    }

    private void Advance(Rigidbody rb, float dt)
    {
        if (rb.IsKinematic)
        {
            return;
        }

        Vector3 v = rb.Velocity;
        Vector3 d = v * dt;
        if (d != Vector3.Zero && rb.Colliders.Count > 0)
        {
            d = Sweep(rb, d, ref v);
        }

        rb.Velocity = v;
        float w = rb.AngularVelocity.Length();
        if (!rb.FreezeRotation && w > 1e-6f)
        {
            Transform t = rb.Transform;
            t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(rb.AngularVelocity / w, w * dt) * t.Rotation);
            for (int i = 0; i < rb.Colliders.Count; i++)
            {
                rb.Colliders[i].RefreshShape();
            }
        }

        if (d != Vector3.Zero)
        {
            MoveBody(rb, d);
        }
    }

    /// <summary>Sweeps a fast body's colliders along <paramref name="d"/>; returns how far it may go.</summary>
    private Vector3 Sweep(Rigidbody rb, Vector3 d, ref Vector3 v)
    {
        float len = d.Length();
        Vector3 dir = d / len;
        float stop = len;
        bool solid = false;
        Vector3 solidNormal = Vector3.Zero;
        for (int ci = 0; ci < rb.Colliders.Count; ci++)
        {
            Collider c = rb.Colliders[ci];
            float r = c.Shape.InnerRadius;
            if (!rb.ContinuousDetection && len <= r)
            {
                continue;
            }

            sweepHits.Clear();
            RayCore(c.Shape.Center, dir, stop, -1, QueryTriggers.Collide, r, rb, sweepHits, out _);
            SortByDistance(sweepHits, 0);
            for (int i = 0; i < sweepHits.Count; i++)
            {
                RaycastHit h = sweepHits[i];
                Collider o = h.Collider;
                if (h.Distance > stop)
                {
                    break;
                }

                if (o.GameObject == c.GameObject || !GetLayerCollision(c.Layer, o.Layer))
                {
                    continue;
                }

                bool trigger = c.IsTrigger || o.IsTrigger;
                swept.Add(new Pair { A = c, B = o, Key = PairKey(c, o), Trigger = trigger, Touched = true, Point = h.Point, Normal = h.Normal });
                if (!trigger)
                {
                    stop = h.Distance;
                    solid = true;
                    solidNormal = h.Normal;
                    break;
                }
            }
        }

        sweepHits.Clear();
        if (!solid)
        {
            return d;
        }

        float vn = Vector3.Dot(v, solidNormal);
        if (vn < 0f)
        {
            v -= solidNormal * vn;
        }

        return dir * MathF.Max(0f, stop - SweepSkin);
    }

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
            stepScratch.Clear();
            grid.QueryPairs(Vector3.MinNative(m.Shape.Min, m.Shape.Min + d) - margin, Vector3.MaxNative(m.Shape.Max, m.Shape.Max + d) + margin, s, stepScratch, layerMasks[m.GridLayer], after: i);
            for (int k = 0; k < stepScratch.Count; k++)
            {
                Collider o = stepScratch[k];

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

        stepScratch.Clear();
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
        if (levelStarts.Length < bodies + 1)
        {
            levelStarts = new int[(int)BitOperations.RoundUpToPowerOf2((uint)(bodies + 1))];
            levelQueue = new int[levelStarts.Length];
        }

        if (levelLinks.Length < 2 * span.Length)
        {
            levelLinks = new int[(int)BitOperations.RoundUpToPowerOf2((uint)(2 * span.Length))];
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

    /// <summary>
    /// Copies what the solver's passes read and write into packed arrays: each body's velocity, inverse mass and the
    /// shapes of its colliders side by side, then the shapes of the scenery and motors the solid pairs meet. A crowd's
    /// passes then walk a few hundred kilobytes instead of thousands of collider and body objects across the heap.
    /// </summary>
    private void PackSolver(Span<Pair> span, ReadOnlySpan<int> solid)
    {
        solveStamp++;
        int shapes = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            shapes += bodies[i].Colliders.Count;
        }

        // The pair tables' room, so these grow when they do and not when a crowd packs a little tighter than before;
        // the scenery's shapes and the motors, one body each, get room as they turn up.
        EnsureSolverRoom(bodies.Count + 1, shapes, Math.Max(solid.Length, pairs.Capacity));
        shapes = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            ref SolverBody sb = ref solverBodies[i];
            sb.InverseMass = rb.IsKinematic ? 0f : rb.InverseMass;
            sb.FirstShape = shapes;
            sb.ShapeCount = rb.Colliders.Count;
            foreach (Collider c in CollectionsMarshal.AsSpan(rb.Colliders))
            {
                c.SolveStamp = solveStamp;
                c.SolveShape = shapes++;
                c.SolveBody = i;
            }
        }

        LoadSolverBodies();
        int fixedBody = bodies.Count;
        solverBodies[fixedBody] = default;
        solverBodyCount = fixedBody + 1;
        solverShapeCount = shapes;
        for (int k = 0; k < solid.Length; k++)
        {
            ref Pair p = ref span[solid[k]];
            ref SolverPair sp = ref solverPairs[k];
            sp = new SolverPair { ADynamic = p.ADynamic, BDynamic = p.BDynamic };
            sp.ShapeA = SolverSlots(p.A, fixedBody, out sp.BodyA);
            sp.ShapeB = SolverSlots(p.B, fixedBody, out sp.BodyB);
        }
    }

    private int SolverSlots(Collider c, int fixedBody, out int body)
    {
        if (c.SolveStamp != solveStamp)
        {
            if (solverShapeCount == solverShapes.Length || solverBodyCount == solverBodies.Length)
            {
                EnsureSolverRoom(solverBodyCount + 1, solverShapeCount + 1, 0);
            }

            c.SolveStamp = solveStamp;
            c.SolveShape = solverShapeCount;
            LoadShape(solverShapeCount++, c.Shape);
            if (c is CharacterMotor motor)
            {
                c.SolveBody = solverBodyCount;
                solverBodies[solverBodyCount++] = new SolverBody { Velocity = motor.Velocity };
            }
            else
            {
                c.SolveBody = fixedBody;
            }
        }

        body = c.SolveBody;
        return c.SolveShape;
    }

    /// <summary>Hands what the passes found back to the pairs, for the contact bookkeeping.</summary>
    private void StoreSolverPairs(Span<Pair> span, ReadOnlySpan<int> solid)
    {
        for (int k = 0; k < solid.Length; k++)
        {
            ref SolverPair sp = ref solverPairs[k];
            ref Pair p = ref span[solid[k]];
            p.Touched = sp.Touched;
            p.Normal = sp.Normal;
            p.Point = sp.Point;
        }
    }

    /// <summary>Reads the bodies' velocities, displacements and collider shapes into the packed arrays.</summary>
    private void LoadSolverBodies()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            ref SolverBody sb = ref solverBodies[i];
            sb.Velocity = rb.Velocity;
            sb.Displacement = rb.Displacement;
            int first = sb.FirstShape;
            foreach (Collider c in CollectionsMarshal.AsSpan(rb.Colliders))
            {
                LoadShape(first++, c.Shape);
            }
        }
    }

    /// <summary>Hands the packed velocities back to the bodies, and with <paramref name="moves"/> their shapes and displacements.</summary>
    private void StoreSolverBodies(bool moves)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            if (rb.IsKinematic)
            {
                continue;
            }

            ref SolverBody sb = ref solverBodies[i];
            rb.Velocity = sb.Velocity;
            if (!moves)
            {
                continue;
            }

            rb.Displacement = sb.Displacement;
            int first = sb.FirstShape;
            foreach (Collider c in CollectionsMarshal.AsSpan(rb.Colliders))
            {
                StoreShape(first++, ref c.Shape);
            }
        }
    }

    /// <summary>Grows the packed arrays to at least these sizes, keeping what they hold.</summary>
    private void EnsureSolverRoom(int bodyCount, int shapeCount, int pairCount)
    {
        if (solverPairs.Length < pairCount)
        {
            int size = (int)BitOperations.RoundUpToPowerOf2((uint)pairCount);
            Array.Resize(ref solverPairs, size);
            Array.Resize(ref restingPairs, size);
        }

        if (solverBodies.Length < bodyCount)
        {
            Array.Resize(ref solverBodies, (int)BitOperations.RoundUpToPowerOf2((uint)bodyCount));
        }

        if (solverShapes.Length < shapeCount)
        {
            int size = (int)BitOperations.RoundUpToPowerOf2((uint)shapeCount);
            Array.Resize(ref solverShapes, size);
            Array.Resize(ref solverRounds, size);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void MoveSolverBody(ref SolverBody sb, Vector3 d)
    {
        sb.Displacement += d;
        int end = sb.FirstShape + sb.ShapeCount;
        for (int i = sb.FirstShape; i < end; i++)
        {
            ref SolverRound r = ref solverRounds[i];
            if (r.IsRound)
            {
                r.A += d;
                r.B += d;
            }
            else
            {
                solverShapes[i].Translate(d);
            }
        }
    }

    /// <summary>Puts a collider's shape into a solver slot: a round one as its segment and radius only.</summary>
    private void LoadShape(int slot, in WorldShape shape)
    {
        ref SolverRound r = ref solverRounds[slot];
        r.IsRound = shape.IsRound;
        r.Upright = false;
        if (r.IsRound)
        {
            r.A = shape.A;
            r.B = shape.B;
            r.Radius = shape.Radius;
            r.Upright = shape.A.X == shape.B.X && shape.A.Z == shape.B.Z;
        }
        else
        {
            solverShapes[slot] = shape;
        }
    }

    /// <summary>Hands a solver slot back to the collider's shape, rebuilding a round one's centre and bounds.</summary>
    private void StoreShape(int slot, ref WorldShape shape)
    {
        ref SolverRound r = ref solverRounds[slot];
        if (!r.IsRound)
        {
            shape = solverShapes[slot];
            return;
        }

        shape.A = r.A;
        shape.B = r.B;
        shape.Center = (r.A + r.B) * 0.5f;
        var grow = new Vector3(r.Radius);
        shape.Min = Vector3.MinNative(r.A, r.B) - grow;
        shape.Max = Vector3.MaxNative(r.A, r.B) + grow;
    }

    /// <summary>
    /// Depth (negative: the gap), normal and point of the shapes in two solver slots; false when their bounds, grown
    /// by <paramref name="margin"/>, do not meet. Two round shapes, the crowd's case, are worked out inline from their
    /// packed segments.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool SlotContact(int sa, int sb, float margin, out float depth, out Vector3 normal, out Vector3 point)
    {
        ref SolverRound a = ref solverRounds[sa];
        ref SolverRound b = ref solverRounds[sb];
        if (a.Upright & b.Upright)
        {
            return UprightContact(a, b, margin, out depth, out normal, out point);
        }

        if (a.IsRound & b.IsRound)
        {
            if (!Geometry.BoundsOverlap(a.A, a.B, a.Radius, b.A, b.B, b.Radius, margin))
            {
                Unsafe.SkipInit(out depth);
                Unsafe.SkipInit(out normal);
                Unsafe.SkipInit(out point);
                return false;
            }

            depth = Geometry.RoundRound(a.A, a.B, a.Radius, b.A, b.B, b.Radius, out normal, out point);
            return true;
        }

        return MixedContact(sa, sb, margin, out depth, out normal, out point);
    }

    /// <summary>
    /// Two upright round shapes, every zombie's case: the closest points share a height wherever the segments overlap
    /// in height, so the contact takes a few clamps and one square root, with no division on the way to the normal.
    /// False, with nothing worked out, when they are more than <paramref name="margin"/> apart.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool UprightContact(in SolverRound a, in SolverRound b, float margin, out float depth, out Vector3 normal, out Vector3 point)
    {
        float aLow = float.MinNative(a.A.Y, a.B.Y);
        float aHigh = float.MaxNative(a.A.Y, a.B.Y);
        float aMid = (a.A.Y + a.B.Y) * 0.5f;
        float by = float.ClampNative(aMid, float.MinNative(b.A.Y, b.B.Y), float.MaxNative(b.A.Y, b.B.Y));
        var diff = new Vector3(a.A.X - b.A.X, float.ClampNative(by, aLow, aHigh) - by, a.A.Z - b.A.Z);
        float d2 = Geometry.Dot(diff, diff);
        float sum = a.Radius + b.Radius;
        float reach = sum + margin;
        var cb = new Vector3(b.A.X, by, b.A.Z);
        if (d2 >= reach * reach)
        {
            Unsafe.SkipInit(out depth);
            Unsafe.SkipInit(out normal);
            Unsafe.SkipInit(out point);
            return false;
        }

        if (d2 > 1e-12f)
        {
            float d = MathF.Sqrt(d2);
            normal = diff * (1f / d);
            point = cb + (normal * (b.Radius + ((d - sum) * 0.5f)));
            depth = sum - d;
            return true;
        }

        // Centres on top of each other: the caller picks a sideways direction.
        normal = Vector3.Zero;
        point = cb;
        depth = sum;
        return true;
    }

    // A call of its own, so the passes keep their inlining room for the round pairs.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool MixedContact(int sa, int sb, float margin, out float depth, out Vector3 normal, out Vector3 point)
    {
        ref SolverRound a = ref solverRounds[sa];
        ref SolverRound b = ref solverRounds[sb];
        depth = 0f;
        normal = default;
        point = default;
        if (a.IsRound)
        {
            ref WorldShape box = ref solverShapes[sb];
            if (!Geometry.BoundsOverlap(a.A, a.B, a.Radius, box.Min, box.Max, margin))
            {
                return false;
            }

            depth = Geometry.RoundBox(a.A, a.B, a.Radius, box, out normal, out point);
            return true;
        }

        if (b.IsRound)
        {
            ref WorldShape box = ref solverShapes[sa];
            if (!Geometry.BoundsOverlap(b.A, b.B, b.Radius, box.Min, box.Max, margin))
            {
                return false;
            }

            depth = Geometry.RoundBox(b.A, b.B, b.Radius, box, out Vector3 n, out point);
            normal = -n;
            return true;
        }

        ref WorldShape ba = ref solverShapes[sa];
        ref WorldShape bb = ref solverShapes[sb];
        if (!Geometry.BoundsOverlap(ba, bb, margin))
        {
            return false;
        }

        depth = Geometry.Contact(ba, bb, out normal, out point);
        return true;
    }

    private void WriteBack(Rigidbody rb)
    {
        if (rb.Displacement == Vector3.Zero)
        {
            return;
        }

        Transform t = rb.Transform;
        t.Position += rb.Displacement;
        rb.Displacement = Vector3.Zero;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            Collider c = rb.Colliders[i];
            c.SyncedTransformVersion = c.Transform.Version;
            grid.Update(c);
        }
    }

    /// <summary>
    /// What the passes read of a round shape, in half a cache line: a crowd's pushes then walk a quarter of the memory
    /// whole shapes take. A box keeps its whole shape in <see cref="solverShapes"/>.
    /// </summary>
    internal struct SolverRound
    {
        public Vector3 A;
        public float Radius;
        public Vector3 B;
        public bool IsRound;

        // A round shape standing along world y; moving it keeps it so.
        public bool Upright;
    }

    /// <summary>A body as the solver's passes see it; scenery and motors get one with no inverse mass.</summary>
    private struct SolverBody
    {
        public Vector3 Velocity;
        public Vector3 Displacement;
        public float InverseMass;
        public int FirstShape;
        public int ShapeCount;
        public int Level;
    }

    /// <summary>A resting pair as the velocity passes see it: its bodies, its normal and each side's share of a push.</summary>
    private struct RestingPair
    {
        public int BodyA;
        public int BodyB;
        public Vector3 Normal;
        public float ShareA;
        public float ShareB;
    }

    /// <summary>A solid pair as the solver's passes see it, in the order of the solid pairs.</summary>
    private struct SolverPair
    {
        public int ShapeA;
        public int ShapeB;
        public int BodyA;
        public int BodyB;
        public Vector3 Normal;
        public Vector3 Point;
        public bool Resting;
        public bool Touched;
        public bool ADynamic;
        public bool BDynamic;
    }

    private struct Pair
    {
        public Collider A;
        public Collider B;

        // Taken while the pair's colliders are at hand, so the contact look-up need not read them again.
        public long Key;
        public bool Trigger;
        public bool Touched;

        // Whether each side had a dynamic body when the pair was found; bodies do not change kind during a step.
        public bool ADynamic;
        public bool BDynamic;
        public Vector3 Point;
        public Vector3 Normal;
    }
}
