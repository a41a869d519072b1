using System.Numerics;
using System.Runtime.InteropServices;

namespace Overrun.Engine;

/// <summary>
/// The scene's physics: bodies, colliders, queries and contacts.
///
/// One step (<see cref="Step"/>, after the components' physics-step callbacks):
/// <list type="number">
/// <item>Colliders whose transform or settings changed since they were last seen are re-filed.</item>
/// <item>Dynamic bodies get gravity, forces and drag and move by their velocity; a body moving further than
/// its collider's radius in the step (or marked <see cref="Rigidbody.ContinuousDetection"/>) is swept along
/// the motion so it stops at, or reports, the first thing in its way.</item>
/// <item>Candidate pairs are collected once from the grid. Touching solid pairs first lose their closing
/// velocity, then, after the move, overlapping pairs with a dynamic body are pushed apart, each over
/// <see cref="SolverIterations"/> passes plus one "shock" pass ordered from the walls outwards (the body nearer a
/// wall held still), and a last pass against immovable colliders so walls win.</item>
/// <item>Trigger and collision enters, then trigger exits, are delivered.</item>
/// </list>
/// Contact rules: a pair needs at least one collider with a body or a character motor, and layers that collide
/// in the matrix. A collider that is disabled or whose object is deactivated simply stops existing: it gets
/// no exit, and when it comes back while still overlapping it gets a fresh enter.
///
/// Queries never see triggers unless asked with <see cref="QueryTriggers.Collide"/>. They see colliders as
/// of the last step, registration, <see cref="CharacterMotor.Move"/>, or the first query of each frame; call
/// <see cref="SyncTransforms"/> after moving colliders by hand when a query in the same frame must see it.
/// A ray starting inside a collider does not hit that collider.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Solid pairs closer than this count as touching (collision enter, staying in contact).</summary>
    private const float ContactOffset = 0.02f;
    private const float PairMargin = 0.25f;
    private const float SweepSkin = 0.001f;
    private const float GroundProbe = 0.03f;
    private const int MaxLevel = 64;

    private readonly SpatialGrid grid = new();
    private readonly List<Collider> statics = new();
    private readonly List<Collider> movers = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly int[] layerMasks = new int[32];
    private readonly List<Collider> stepScratch = new();
    private readonly List<Collider> queryScratch = new();
    private readonly List<Collider> motorCandidates = new();
    private readonly List<Collider> attachScratch = new();
    private readonly List<Pair> pairs = new();
    private readonly List<Pair> swept = new();
    private readonly List<RaycastHit> sweepHits = new();
    private readonly Dictionary<long, ActivePair> active = new();
    private readonly List<long> staleKeys = new();
    private readonly List<int> order = new();
    private readonly int[] levelCounts = new int[MaxLevel + 2];
    private readonly List<ContactEvent> events = new();
    private Collision? collision;
    private int sequence;
    private int stamp;
    private int stepStamp;
    private long syncedFrame = -1;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        Array.Fill(layerMasks, -1);
    }

    private enum EventKind : byte
    {
        TriggerEnter,
        TriggerExit,
        CollisionEnter,
    }

    public Scene Scene { get; }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Push-apart passes per step; more keeps crowds looser at a small cost.</summary>
    public int SolverIterations { get; set; } = 8;

    public int ColliderCount => statics.Count + movers.Count;

    public int BodyCount => bodies.Count;

    /// <summary>Whether colliders on layers a and b touch each other (both ways). All layers collide at first.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        if (collide)
        {
            layerMasks[a] |= 1 << b;
            layerMasks[b] |= 1 << a;
        }
        else
        {
            layerMasks[a] &= ~(1 << b);
            layerMasks[b] &= ~(1 << a);
        }
    }

    public bool GetLayerCollision(int a, int b) => (layerMasks[a] & (1 << b)) != 0;

    /// <summary>Re-reads the transforms of every collider now rather than at the next step.</summary>
    public void SyncTransforms()
    {
        syncedFrame = Scene.Time.FrameCount;
        for (int i = 0; i < statics.Count; i++)
        {
            Sync(statics[i]);
        }

        for (int i = 0; i < movers.Count; i++)
        {
            Sync(movers[i]);
        }
    }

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
        WorldShape q = WorldShape.Round(center, center, radius);
        int start = results.Count;
        for (int i = 0; i < queryScratch.Count; i++)
        {
            Collider c = queryScratch[i];
            if (!Accepts(c, layerMask, triggers))
            {
                continue;
            }

            if (Geometry.Contact(q, c.Shape, out _, out _) >= 0f)
            {
                results.Add(c);
            }
        }

        for (int i = start + 1; i < results.Count; i++)
        {
            Collider c = results[i];
            int j = i - 1;
            while (j >= start && results[j].Sequence > c.Sequence)
            {
                results[j + 1] = results[j];
                j--;
            }

            results[j + 1] = c;
        }
    }

    internal void Register(Collider c)
    {
        if (c.Registered)
        {
            return;
        }

        c.Registered = true;
        c.Sequence = ++sequence;
        c.RefreshShape();
        Rigidbody? rb = c.GameObject.GetComponentInParent<Rigidbody>();
        if (rb != null && rb.Registered)
        {
            c.Body = rb;
            rb.Colliders.Add(c);
        }
        else
        {
            c.Body = null;
        }

        AddToList(c);
        grid.Insert(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered)
        {
            return;
        }

        RemoveFromList(c);
        grid.Remove(c);
        c.Body?.Colliders.Remove(c);
        c.Body = null;
        c.Registered = false;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Registered)
        {
            return;
        }

        rb.Index = bodies.Count;
        bodies.Add(rb);

        // Colliders woken before their body joined were filed as scenery; they move with it from now on.
        attachScratch.Clear();
        rb.GameObject.GetComponentsInChildren(attachScratch);
        for (int i = 0; i < attachScratch.Count; i++)
        {
            Collider c = attachScratch[i];
            if (c.Registered && c.Body == null && c.GameObject.GetComponentInParent<Rigidbody>() == rb)
            {
                RemoveFromList(c);
                c.Body = rb;
                rb.Colliders.Add(c);
                AddToList(c);
            }
        }

        attachScratch.Clear();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (!rb.Registered)
        {
            return;
        }

        int last = bodies.Count - 1;
        Rigidbody moved = bodies[last];
        bodies[rb.Index] = moved;
        moved.Index = rb.Index;
        bodies.RemoveAt(last);
        rb.Index = -1;
        for (int i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            Collider c = rb.Colliders[i];
            RemoveFromList(c);
            c.Body = null;
            AddToList(c);
        }

        rb.Colliders.Clear();
    }

    /// <summary>Integrates bodies and delivers contacts for one fixed step.</summary>
    internal void Step(float dt)
    {
        SyncTransforms();
        stepStamp++;
        pairs.Clear();
        swept.Clear();

        for (int i = 0; i < bodies.Count; i++)
        {
            Accelerate(bodies[i], dt);
        }

        BuildPairs(dt);
        Span<Pair> span = CollectionsMarshal.AsSpan(pairs);

        // Contacts already touching take away the velocity into each other before anything moves,
        // so a pushing crowd does not pile into itself.
        for (int i = 0; i < span.Length; i++)
        {
            ref Pair p = ref span[i];
            if (p.Solve)
            {
                float depth = Geometry.Contact(p.A.Shape, p.B.Shape, out p.Normal, out p.Point);
                if (p.Normal == Vector3.Zero)
                {
                    p.Normal = SideDirection(p.A, p.B);
                }

                p.Resting = depth > -ContactOffset;
            }
        }

        for (int it = 0; it < SolverIterations; it++)
        {
            bool forward = (it & 1) == 0;
            for (int k = 0; k < span.Length; k++)
            {
                int i = forward ? k : span.Length - 1 - k;
                if (span[i].Resting)
                {
                    SolveVelocity(span[i].A, span[i].B, span[i].Normal);
                }
            }
        }

        ComputeLevels(span);
        for (int k = 0; k < order.Count; k++)
        {
            ref Pair p = ref span[order[k]];
            if (p.Resting)
            {
                SolveVelocity(p.A, p.B, p.Normal, shock: true);
            }
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            Advance(bodies[i], dt);
        }

        for (int it = 0; it < SolverIterations; it++)
        {
            // Alternating sweeps carry a push through a crowd in both directions.
            bool forward = (it & 1) == 0;
            for (int k = 0; k < span.Length; k++)
            {
                int i = forward ? k : span.Length - 1 - k;
                if (span[i].Solve)
                {
                    SolvePair(ref span[i]);
                }
            }
        }

        // Shock pass: walls first, then outwards through the crowd with the body nearer the wall held still.
        for (int k = 0; k < order.Count; k++)
        {
            SolvePair(ref span[order[k]], shock: true);
        }

        for (int i = 0; i < span.Length; i++)
        {
            if (span[i].Solve && (!span[i].A.IsDynamic || !span[i].B.IsDynamic))
            {
                SolvePair(ref span[i]);
            }
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            WriteBack(bodies[i]);
        }

        for (int i = 0; i < span.Length; i++)
        {
            ref Pair p = ref span[i];
            if (!p.Touched)
            {
                float depth = Geometry.Contact(p.A.Shape, p.B.Shape, out p.Normal, out p.Point);
                p.Touched = p.Trigger ? depth > 0f : depth > -ContactOffset;
            }

            if (p.Touched)
            {
                Activate(p);
            }
        }

        for (int i = 0; i < swept.Count; i++)
        {
            Activate(swept[i]);
        }

        CollectExits();
        Deliver();
    }

    /// <summary>Collide-and-slide for a character motor; see <see cref="CharacterMotor.Move"/>.</summary>
    internal void MoveMotor(CharacterMotor m, Vector3 delta)
    {
        float dt = Scene.Time.DeltaTime;
        Vector3 start = m.Transform.Position;
        m.RefreshShape();
        grid.Update(m);
        WorldShape baseShape = m.Shape;
        float cosSlope = MathF.Cos(m.SlopeLimit * MathF.PI / 180f);

        float margin = delta.Length() + MathF.Max(0f, m.StepOffset) + PairMargin;
        var mv = new Vector3(margin);
        int s = ++stamp;
        motorCandidates.Clear();
        grid.Query(baseShape.Min - mv, baseShape.Max + mv, s, motorCandidates);
        int kept = 0;
        for (int i = 0; i < motorCandidates.Count; i++)
        {
            Collider c = motorCandidates[i];
            Sync(c);
            if (c != m && c.Registered && !c.IsTrigger && c.GameObject != m.GameObject && GetLayerCollision(m.Layer, c.Layer))
            {
                motorCandidates[kept++] = c;
            }
        }

        motorCandidates.RemoveRange(kept, motorCandidates.Count - kept);

        Vector3 final = Slide(baseShape, start, start, delta, cosSlope, MathF.Max(0f, m.StepOffset));
        m.Transform.Position = final;
        m.RefreshShape();
        grid.Update(m);
        m.Velocity = dt > 0f ? (final - start) / dt : Vector3.Zero;
        m.IsGrounded = Grounded(baseShape, start, final, cosSlope);
    }

    private static bool Accepts(Collider c, int layerMask, QueryTriggers triggers) =>
        c.Registered && (layerMask & (1 << c.Layer)) != 0 && (!c.IsTrigger || triggers == QueryTriggers.Collide);

    private static long PairKey(int a, int b)
    {
        int lo = Math.Min(a, b);
        int hi = Math.Max(a, b);
        return ((long)lo << 32) | (uint)hi;
    }

    private static bool Alive(Collider c, int seq) => c.Registered && c.Sequence == seq;

    private static float InverseMass(Collider c) => c.IsDynamic ? 1f / c.Body!.Mass : 0f;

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
        List<Collider> list = rb.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            list[i].Shape.Translate(d);
        }
    }

    private static void SortByDistance(List<RaycastHit> list, int start)
    {
        for (int i = start + 1; i < list.Count; i++)
        {
            RaycastHit h = list[i];
            int j = i - 1;
            while (j >= start && list[j].Distance > h.Distance)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = h;
        }
    }

    private static void DeliverTrigger(GameObject go, Collider other, bool enter)
    {
        IReadOnlyList<Component> list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is ITriggerListener l && list[i].IsActiveAndEnabled)
            {
                try
                {
                    if (enter)
                    {
                        l.OnTriggerEnter(other);
                    }
                    else
                    {
                        l.OnTriggerExit(other);
                    }
                }
                catch (Exception e)
                {
                    Log.Error($"{list[i].GetType().Name} on '{go.Name}' failed in a trigger callback: {e}");
                }
            }
        }
    }

    private static void DeliverCollision(GameObject go, Collision c)
    {
        IReadOnlyList<Component> list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is ICollisionListener l && list[i].IsActiveAndEnabled)
            {
                try
                {
                    l.OnCollisionEnter(c);
                }
                catch (Exception e)
                {
                    Log.Error($"{list[i].GetType().Name} on '{go.Name}' failed in a collision callback: {e}");
                }
            }
        }
    }

    private bool PrepareRay(Vector3 direction, ref float maxDistance, out Vector3 dir)
    {
        EnsureSynced();
        float len = direction.Length();
        dir = Vector3.Zero;
        if (len < 1e-12f || !(maxDistance >= 0f))
        {
            return false;
        }

        dir = direction / len;
        if (maxDistance > 1e7f)
        {
            maxDistance = 1e7f;
        }

        return true;
    }

    private void EnsureSynced()
    {
        if (syncedFrame != Scene.Time.FrameCount)
        {
            SyncTransforms();
        }
    }

    internal void Resync(Collider c)
    {
        c.RefreshShape();
        grid.Update(c);
    }

    private void Sync(Collider c)
    {
        if (c.NeedsSync)
        {
            c.RefreshShape();
            grid.Update(c);
        }
    }

    private void AddToList(Collider c)
    {
        List<Collider> list = c.IsMoving ? movers : statics;
        c.ListIndex = list.Count;
        list.Add(c);
    }

    private void RemoveFromList(Collider c)
    {
        List<Collider> list = c.IsMoving ? movers : statics;
        int last = list.Count - 1;
        Collider moved = list[last];
        list[c.ListIndex] = moved;
        moved.ListIndex = c.ListIndex;
        list.RemoveAt(last);
        c.ListIndex = -1;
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
                swept.Add(new Pair { A = c, B = o, Trigger = trigger, Touched = true, Point = h.Point, Normal = h.Normal });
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
        for (int i = 0; i < movers.Count; i++)
        {
            Collider m = movers[i];
            int s = ++stamp;

            // Fast bodies are swept; the rest find their pairs around where this step takes them.
            Vector3 d = m.IsDynamic ? m.Body!.Velocity * dt : Vector3.Zero;
            if (d.LengthSquared() > 1f)
            {
                d = Vector3.Normalize(d);
            }

            var margin = new Vector3(PairMargin);
            stepScratch.Clear();
            grid.Query(Vector3.Min(m.Shape.Min, m.Shape.Min + d) - margin, Vector3.Max(m.Shape.Max, m.Shape.Max + d) + margin, s, stepScratch);
            for (int k = 0; k < stepScratch.Count; k++)
            {
                Collider o = stepScratch[k];
                if (o == m || (o.IsMoving && o.ListIndex < i))
                {
                    continue;
                }

                if (o.GameObject == m.GameObject || (m.Body != null && m.Body == o.Body) || !GetLayerCollision(m.Layer, o.Layer))
                {
                    continue;
                }

                bool trigger = m.IsTrigger || o.IsTrigger;
                bool solve = !trigger && (m.IsDynamic || o.IsDynamic);
                if (!trigger && !solve && m is not CharacterMotor && o is not CharacterMotor)
                {
                    continue;
                }

                pairs.Add(new Pair { A = m, B = o, Trigger = trigger, Solve = solve });
            }
        }

        stepScratch.Clear();
    }

    private void SolvePair(ref Pair p, bool shock = false)
    {
        if (!p.Solve)
        {
            return;
        }

        Collider a = p.A;
        Collider b = p.B;
        if (!Geometry.BoundsOverlap(a.Shape, b.Shape, 0f))
        {
            return;
        }

        float depth = Geometry.Contact(a.Shape, b.Shape, out Vector3 n, out Vector3 point);
        if (depth <= 0f)
        {
            return;
        }

        if (n == Vector3.Zero)
        {
            n = SideDirection(a, b);
        }

        Masses(a, b, shock, out float ia, out float ib);
        float sum = ia + ib;
        if (sum <= 0f)
        {
            return;
        }

        if (ia > 0f)
        {
            MoveBody(a.Body!, n * (depth * ia / sum));
        }

        if (ib > 0f)
        {
            MoveBody(b.Body!, n * (-depth * ib / sum));
        }

        SolveVelocity(a, b, n, shock);
        p.Touched = true;
        p.Point = point;
        p.Normal = n;
    }

    /// <summary>Removes the part of the two bodies' relative velocity that closes the contact.</summary>
    private static void SolveVelocity(Collider a, Collider b, Vector3 n, bool shock = false)
    {
        Masses(a, b, shock, out float ia, out float ib);
        float sum = ia + ib;
        if (sum <= 0f)
        {
            return;
        }

        float vn = Vector3.Dot(VelocityOf(a) - VelocityOf(b), n);
        if (vn >= 0f)
        {
            return;
        }

        float j = -vn / sum;
        if (ia > 0f)
        {
            a.Body!.Velocity += n * (j * ia);
        }

        if (ib > 0f)
        {
            b.Body!.Velocity -= n * (j * ib);
        }
    }

    /// <summary>Inverse masses; in a shock pass the body fewer contacts away from a wall counts as immovable.</summary>
    private static void Masses(Collider a, Collider b, bool shock, out float ia, out float ib)
    {
        ia = InverseMass(a);
        ib = InverseMass(b);
        if (shock && ia > 0f && ib > 0f)
        {
            int la = a.Body!.Level;
            int lb = b.Body!.Level;
            if (la < lb)
            {
                ia = 0f;
            }
            else if (lb < la)
            {
                ib = 0f;
            }
        }
    }

    /// <summary>
    /// Levels: 0 for bodies leaning on a wall (a sideways contact with something immovable), n + 1 for bodies
    /// touching a level-n body. Fills <see cref="order"/> with solid pairs, walls first, then by level.
    /// </summary>
    private void ComputeLevels(Span<Pair> span)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].Level = MaxLevel;
        }

        for (int i = 0; i < span.Length; i++)
        {
            ref Pair p = ref span[i];
            if (p.Resting && MathF.Abs(p.Normal.Y) < 0.7f)
            {
                if (p.A.IsDynamic && !p.B.IsDynamic)
                {
                    p.A.Body!.Level = 0;
                }
                else if (p.B.IsDynamic && !p.A.IsDynamic)
                {
                    p.B.Body!.Level = 0;
                }
            }
        }

        for (int pass = 0; pass < MaxLevel; pass++)
        {
            bool changed = false;
            for (int i = 0; i < span.Length; i++)
            {
                ref Pair p = ref span[i];
                if (!p.Resting || !p.A.IsDynamic || !p.B.IsDynamic || p.A.Body == p.B.Body)
                {
                    continue;
                }

                Rigidbody a = p.A.Body!;
                Rigidbody b = p.B.Body!;
                if (a.Level + 1 < b.Level)
                {
                    b.Level = a.Level + 1;
                    changed = true;
                }
                else if (b.Level + 1 < a.Level)
                {
                    a.Level = b.Level + 1;
                    changed = true;
                }
            }

            if (!changed)
            {
                break;
            }
        }

        // Counting sort by level; key 0 holds the pairs with something immovable.
        Array.Clear(levelCounts);
        for (int i = 0; i < span.Length; i++)
        {
            if (span[i].Solve)
            {
                levelCounts[LevelKey(span[i])]++;
            }
        }

        int total = 0;
        for (int k = 0; k < levelCounts.Length; k++)
        {
            int c = levelCounts[k];
            levelCounts[k] = total;
            total += c;
        }

        order.Clear();
        for (int i = 0; i < total; i++)
        {
            order.Add(0);
        }

        for (int i = 0; i < span.Length; i++)
        {
            if (span[i].Solve)
            {
                order[levelCounts[LevelKey(span[i])]++] = i;
            }
        }
    }

    private static int LevelKey(in Pair p) =>
        !p.A.IsDynamic || !p.B.IsDynamic ? 0 : 1 + Math.Min(p.A.Body!.Level, p.B.Body!.Level);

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

    private void Activate(in Pair p)
    {
        long key = PairKey(p.A.Sequence, p.B.Sequence);
        ref ActivePair ap = ref CollectionsMarshal.GetValueRefOrAddDefault(active, key, out bool exists);
        if (exists)
        {
            ap.Stamp = stepStamp;
            return;
        }

        ap = new ActivePair { A = p.A, B = p.B, SeqA = p.A.Sequence, SeqB = p.B.Sequence, Trigger = p.Trigger, Stamp = stepStamp };
        events.Add(new ContactEvent
        {
            Kind = p.Trigger ? EventKind.TriggerEnter : EventKind.CollisionEnter,
            A = p.A,
            B = p.B,
            SeqA = p.A.Sequence,
            SeqB = p.B.Sequence,
            Point = p.Point,
            Normal = p.Normal,
        });
    }

    private void CollectExits()
    {
        staleKeys.Clear();
        foreach (KeyValuePair<long, ActivePair> kv in active)
        {
            if (kv.Value.Stamp != stepStamp)
            {
                staleKeys.Add(kv.Key);
            }
        }

        for (int i = 0; i < staleKeys.Count; i++)
        {
            active.Remove(staleKeys[i], out ActivePair ap);

            // A collider that left the world took its contacts with it, silently.
            if (ap.Trigger && Alive(ap.A, ap.SeqA) && Alive(ap.B, ap.SeqB))
            {
                events.Add(new ContactEvent { Kind = EventKind.TriggerExit, A = ap.A, B = ap.B, SeqA = ap.SeqA, SeqB = ap.SeqB });
            }
        }

        staleKeys.Clear();
    }

    private void Deliver()
    {
        for (int i = 0; i < events.Count; i++)
        {
            ContactEvent e = events[i];

            // An earlier callback may have switched one of them off.
            if (!Alive(e.A, e.SeqA) || !Alive(e.B, e.SeqB))
            {
                continue;
            }

            if (e.Kind == EventKind.CollisionEnter)
            {
                Vector3 rel = VelocityOf(e.A) - VelocityOf(e.B);
                collision ??= new Collision(e.A, e.B);
                collision.Set(e.A, e.B, e.Point, e.Normal, rel);
                DeliverCollision(e.A, collision);
                if (Alive(e.A, e.SeqA) && Alive(e.B, e.SeqB))
                {
                    collision.Set(e.B, e.A, e.Point, -e.Normal, -rel);
                    DeliverCollision(e.B, collision);
                }
            }
            else
            {
                bool enter = e.Kind == EventKind.TriggerEnter;
                NotifyTrigger(e.A, e.B, enter);
                NotifyTrigger(e.B, e.A, enter);
            }
        }

        events.Clear();
    }

    private static void NotifyTrigger(Collider self, Collider other, bool enter)
    {
        Rigidbody? rb = self.Body;
        DeliverTrigger(self.GameObject, other, enter);
        if (rb != null && rb.GameObject != self.GameObject)
        {
            DeliverTrigger(rb.GameObject, other, enter);
        }
    }

    private static void DeliverCollision(Collider self, Collision c)
    {
        Rigidbody? rb = self.Body;
        DeliverCollision(self.GameObject, c);
        if (rb != null && rb.GameObject != self.GameObject)
        {
            DeliverCollision(rb.GameObject, c);
        }
    }

    private Vector3 Slide(in WorldShape baseShape, Vector3 start, Vector3 pos, Vector3 delta, float cosSlope, float stepOffset)
    {
        float len = delta.Length();
        if (len < 1e-9f)
        {
            return Depenetrate(baseShape, start, pos, cosSlope, stepOffset);
        }

        // Sub-steps of half a radius cannot jump a wall.
        int n = Math.Clamp((int)MathF.Ceiling(len / MathF.Max(1e-3f, baseShape.Radius * 0.5f)), 1, 64);
        Vector3 step = delta / n;
        for (int i = 0; i < n; i++)
        {
            pos = Depenetrate(baseShape, start, pos + step, cosSlope, stepOffset);
        }

        return pos;
    }

    /// <summary>
    /// Pushes the capsule out of what it overlaps. Surfaces within the slope limit are ground; steeper ones are
    /// walls and push only sideways, so a ledge's edge is no ramp, unless the edge lies within the step
    /// offset above the feet: then the capsule is lifted onto it.
    /// </summary>
    private Vector3 Depenetrate(in WorldShape baseShape, Vector3 start, Vector3 pos, float cosSlope, float stepOffset)
    {
        WorldShape s = baseShape;
        s.Translate(pos - start);
        float r = s.Radius;
        for (int iter = 0; iter < 4; iter++)
        {
            bool any = false;
            for (int i = 0; i < motorCandidates.Count; i++)
            {
                Collider c = motorCandidates[i];
                if (!Geometry.BoundsOverlap(s, c.Shape, 0f))
                {
                    continue;
                }

                float depth = Geometry.Contact(s, c.Shape, out Vector3 n, out Vector3 point);
                if (depth <= 1e-6f)
                {
                    continue;
                }

                if (n == Vector3.Zero)
                {
                    n = Vector3.UnitY;
                }

                Vector3 push;
                if (n.Y < cosSlope && n.Y > -0.1f)
                {
                    Vector3 foot = s.A;
                    float feet = foot.Y - r;
                    float hx = new Vector2(point.X - foot.X, point.Z - foot.Z).Length();
                    float lift = hx < r ? point.Y + MathF.Sqrt((r * r) - (hx * hx)) - foot.Y : 0f;
                    if (point.Y - feet <= stepOffset + 1e-4f && lift > 0f && lift <= stepOffset + 1e-4f)
                    {
                        push = new Vector3(0f, lift, 0f);
                    }
                    else
                    {
                        var hn = new Vector3(n.X, 0f, n.Z);
                        float hl = hn.Length();
                        push = hl > 1e-4f ? hn / hl * MathF.Min(depth / hl, depth * 4f) : n * depth;
                    }
                }
                else
                {
                    push = n * depth;
                }

                pos += push;
                s.Translate(push);
                any = true;
            }

            if (!any)
            {
                break;
            }
        }

        return pos;
    }

    private bool Grounded(in WorldShape baseShape, Vector3 start, Vector3 pos, float cosSlope)
    {
        WorldShape s = baseShape;
        s.Translate(pos - start - new Vector3(0f, GroundProbe, 0f));
        for (int i = 0; i < motorCandidates.Count; i++)
        {
            Collider c = motorCandidates[i];
            if (Geometry.BoundsOverlap(s, c.Shape, 0f) && Geometry.Contact(s, c.Shape, out Vector3 n, out _) > 0f && n.Y >= cosSlope)
            {
                return true;
            }
        }

        return false;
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
            large[i].QueryStamp = s;
            TestRay(large[i], origin, dir, maxDistance, mask, triggers, 0f, exclude, all, ref best, ref bestDistance, ref found);
        }

        if (grid.IsEmpty)
        {
            return found;
        }

        // Walk the grid cells under the ray (x–z), clipped to the occupied area.
        const float cs = SpatialGrid.CellSize;
        float t0 = 0f;
        float t1 = maxDistance;
        if (!Clip(origin.X, dir.X, grid.MinX * cs, (grid.MaxX + 1) * cs, ref t0, ref t1) ||
            !Clip(origin.Z, dir.Z, grid.MinZ * cs, (grid.MaxZ + 1) * cs, ref t0, ref t1))
        {
            return found;
        }

        Vector3 p = origin + (dir * t0);
        int cx = Math.Clamp(SpatialGrid.Cell(p.X), grid.MinX, grid.MaxX);
        int cz = Math.Clamp(SpatialGrid.Cell(p.Z), grid.MinZ, grid.MaxZ);
        int stepX = dir.X > 0f ? 1 : dir.X < 0f ? -1 : 0;
        int stepZ = dir.Z > 0f ? 1 : dir.Z < 0f ? -1 : 0;
        float tMaxX = stepX > 0 ? (((cx + 1) * cs) - origin.X) / dir.X : stepX < 0 ? ((cx * cs) - origin.X) / dir.X : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (((cz + 1) * cs) - origin.Z) / dir.Z : stepZ < 0 ? ((cz * cs) - origin.Z) / dir.Z : float.PositiveInfinity;
        float tDeltaX = stepX != 0 ? cs / MathF.Abs(dir.X) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? cs / MathF.Abs(dir.Z) : float.PositiveInfinity;
        float tEnter = t0;
        int guard = (grid.MaxX - grid.MinX + 1) + (grid.MaxZ - grid.MinZ + 1) + 2;
        while (guard-- > 0)
        {
            if (tEnter > t1 || (all == null && found && tEnter > bestDistance))
            {
                break;
            }

            List<Collider>? list = grid.Get(cx, cz);
            if (list != null)
            {
                for (int i = 0; i < list.Count; i++)
                {
                    Collider c = list[i];
                    if (c.QueryStamp == s)
                    {
                        continue;
                    }

                    c.QueryStamp = s;
                    TestRay(c, origin, dir, maxDistance, mask, triggers, 0f, exclude, all, ref best, ref bestDistance, ref found);
                }
            }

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

            if (cx < grid.MinX || cx > grid.MaxX || cz < grid.MinZ || cz > grid.MaxZ)
            {
                break;
            }
        }

        return found;
    }

    private static bool Clip(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f)
        {
            return o >= min && o <= max;
        }

        float a = (min - o) / d;
        float b = (max - o) / d;
        if (a > b)
        {
            (a, b) = (b, a);
        }

        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }

    private static void TestRay(Collider c, Vector3 origin, Vector3 dir, float maxDistance, int mask, QueryTriggers triggers, float inflate, Rigidbody? exclude, List<RaycastHit>? all, ref RaycastHit best, ref float bestDistance, ref bool found)
    {
        if (!Accepts(c, mask, triggers) || (exclude != null && c.Body == exclude))
        {
            return;
        }

        float limit = all != null ? maxDistance : bestDistance;
        if (!Geometry.Ray(c.Shape, origin, dir, limit, inflate, out float t, out Vector3 n))
        {
            return;
        }

        var hit = new RaycastHit { Collider = c, Point = origin + (dir * t), Normal = n, Distance = t };
        all?.Add(hit);
        if (!found || t < bestDistance)
        {
            best = hit;
            bestDistance = t;
            found = true;
        }
    }

    private struct Pair
    {
        public Collider A;
        public Collider B;
        public bool Trigger;
        public bool Solve;
        public bool Touched;
        public bool Resting;
        public Vector3 Point;
        public Vector3 Normal;
    }

    private struct ActivePair
    {
        public Collider A;
        public Collider B;
        public int SeqA;
        public int SeqB;
        public int Stamp;
        public bool Trigger;
    }

    private struct ContactEvent
    {
        public EventKind Kind;
        public Collider A;
        public Collider B;
        public int SeqA;
        public int SeqB;
        public Vector3 Point;
        public Vector3 Normal;
    }
}
