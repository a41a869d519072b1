using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Overrun.Engine;

/// <summary>The solver's packed arrays: loading bodies, shapes and pairs into them, the contacts worked out from them, and handing the results back.</summary>
public sealed partial class PhysicsWorld
{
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

    /// <summary>Grows the packed arrays to at least these sizes and a quarter more (bodies and shapes creep up with
    /// the movers), keeping what they hold.</summary>
    private void EnsureSolverRoom(int bodyCount, int shapeCount, int pairCount)
    {
        if (solverPairs.Length < pairCount)
        {
            int size = RoomFor(pairCount);
            Array.Resize(ref solverPairs, size);
            Array.Resize(ref restingPairs, size);
        }

        if (solverBodies.Length < bodyCount)
        {
            Array.Resize(ref solverBodies, RoomFor(bodyCount));
        }

        if (solverShapes.Length < shapeCount)
        {
            int size = RoomFor(shapeCount);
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
