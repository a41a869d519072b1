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
/// <see cref="SyncTransforms"/> after moving colliders by hand, or changing an object's layer, when a query in the
/// same frame must see it.
/// A ray starting inside a collider does not hit that collider.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Solid pairs closer than this count as touching (collision enter, staying in contact).</summary>
    private const float ContactOffset = 0.02f;

    // How far beyond its bounds (and this step's move) a body looks for pairs: room for the passes' pushes to bring
    // bodies together. A crowd packed into a corner keeps its spacing as well at 0.15 m as at 0.25 m, which only
    // handed the passes more pairs that never met; at 0.1 m some pushes reach pairs nobody found.
    private const float PairMargin = 0.15f;

    // Character motors keep the wider look their moves and slides were tuned with.
    private const float MotorMargin = 0.25f;

    // Bounds this far apart, or one this far inside a box, settle a contact test without computing it.
    private const float SureMargin = 1e-3f;
    private const float SweepSkin = 0.001f;
    private const float GroundProbe = 0.03f;
    private const int MaxLevel = 64;
    private const int PairsPerMover = 8;
    private const int MinScratch = 64;

    // How many pairs ahead the contact table's slots are asked for.
    private const int PrefetchAhead = 8;

    private readonly SpatialGrid grid = new();
    private readonly List<Collider> statics = new();
    private readonly List<Collider> movers = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly int[] layerMasks = new int[32];
    private readonly List<Collider> queryScratch = new();
    private readonly List<Collider> motorCandidates = new();
    private readonly List<Collider> attachScratch = new();
    private readonly List<Pair> pairs = new();
    private readonly List<Pair> swept = new();
    private readonly List<RaycastHit> sweepHits = new();
    private readonly ContactTable<ActivePair> active = new();
    private readonly List<int> staleEntries = new();
    private readonly List<int> order = new();

    // Indices into pairs: the solid pairs with a dynamic body, and those of them with an immovable side.
    private readonly List<int> solving = new();
    private readonly List<int> walled = new();
    private readonly int[] levelCounts = new int[MaxLevel + 2];
    private int[] levelStarts = [];
    private int[] levelQueue = [];
    private int[] levelLinks = [];
    private readonly List<ContactEvent> events = new();
    private SolverBody[] solverBodies = [];
    private SolverPair[] solverPairs = [];
    private WorldShape[] solverShapes = [];
    private SolverRound[] solverRounds = [];
    private int solverBodyCount;
    private int solverShapeCount;
    private int solveStamp;

    // The movers the tables are sized for.
    private int moverRoom;

    // The resting solid pairs in their order, so the velocity passes walk only those.
    private RestingPair[] restingPairs = [];
    private int restingCount;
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
        ReserveContactRoom();
        pairs.Clear();
        swept.Clear();
        solving.Clear();
        walled.Clear();

        for (int i = 0; i < bodies.Count; i++)
        {
            Accelerate(bodies[i], dt);
        }

        BuildPairs(dt);
        Span<Pair> span = CollectionsMarshal.AsSpan(pairs);
        ReadOnlySpan<int> solid = CollectionsMarshal.AsSpan(solving);

        // Contacts already touching take away the velocity into each other before anything moves,
        // so a pushing crowd does not pile into itself.
        PackSolver(span, solid);
        restingCount = 0;
        for (int k = 0; k < solid.Length; k++)
        {
            ref SolverPair p = ref solverPairs[k];
            if (!SlotContact(p.ShapeA, p.ShapeB, ContactOffset + SureMargin, out float depth, out p.Normal, out p.Point))
            {
                continue;
            }

            if (p.Normal == Vector3.Zero)
            {
                p.Normal = SideDirection(k);
            }

            p.Resting = depth > -ContactOffset;
            if (p.Resting)
            {
                AddResting(p);
            }
        }

        SolveAlternating<VelocityPass>();

        ComputeLevels();
        for (int k = 0; k < order.Count; k++)
        {
            if (solverPairs[order[k]].Resting)
            {
                SolveVelocity(order[k], shock: true);
            }
        }

        // Sweeps read the world's own shapes, so the bodies move there and the solver reads them back.
        StoreSolverBodies(moves: false);
        for (int i = 0; i < bodies.Count; i++)
        {
            Advance(bodies[i], dt);
        }

        LoadSolverBodies();
        SolveAlternating<PushPass>();

        // Shock pass: walls first, then outwards through the crowd with the body nearer the wall held still.
        for (int k = 0; k < order.Count; k++)
        {
            SolvePair(order[k], shock: true);
        }

        for (int k = 0; k < walled.Count; k++)
        {
            SolvePair(walled[k]);
        }

        StoreSolverPairs(span, solid);
        StoreSolverBodies(moves: true);
        for (int i = 0; i < bodies.Count; i++)
        {
            WriteBack(bodies[i]);
        }

        for (int i = 0; i < span.Length; i++)
        {
            if (i + PrefetchAhead < span.Length)
            {
                active.Prefetch(span[i + PrefetchAhead].Key);
            }

            ref Pair p = ref span[i];
            if (!p.Touched)
            {
                if (p.Trigger && (Geometry.Inside(p.A.Shape, p.B.Shape, SureMargin) || Geometry.Inside(p.B.Shape, p.A.Shape, SureMargin)))
                {
                    // Well inside a box: touching for sure (triggers report no contact point).
                    p.Touched = true;
                }
                else if (Geometry.BoundsOverlap(p.A.Shape, p.B.Shape, (p.Trigger ? 0f : ContactOffset) + SureMargin))
                {
                    float depth = Geometry.Contact(p.A.Shape, p.B.Shape, out p.Normal, out p.Point);
                    p.Touched = p.Trigger ? depth > 0f : depth > -ContactOffset;
                }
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

    /// <summary>
    /// Sizes the pair and contact tables for the colliders that move, so they do not grow while a crowd walks.
    /// They grow only when movers join, or when the crowd averages more neighbours than this allows.
    /// </summary>
    private void ReserveContactRoom()
    {
        // A mover smaller than a cell is filed in at most four; room for the movers the tables are sized for.
        grid.Reserve(grid.Filings + (4 * Math.Max(movers.Count, moverRoom)));
        if (movers.Count <= moverRoom && pairs.Capacity >= movers.Count * PairsPerMover)
        {
            return;
        }

        // A crowd's movers creep up as its members switch colliders on and off (a few dozen in a thousand), so the
        // tables are sized for a quarter more than are moving now: crossing a power of two a few frames into a fight
        // would re-size every one of them then. Powers of two, so a few hit boxes switching on and off do not re-size
        // it every step.
        moverRoom = Math.Max(moverRoom, RoomFor(movers.Count));
        movers.EnsureCapacity(moverRoom);
        grid.ReserveMovers(moverRoom);
        grid.Reserve(grid.Filings + (4 * moverRoom));
        int room = Math.Max(pairs.Capacity, RoomFor(movers.Count * PairsPerMover));
        pairs.EnsureCapacity(room);
        solving.EnsureCapacity(room);
        walled.EnsureCapacity(room);
        order.EnsureCapacity(room);
        staleEntries.EnsureCapacity(room);
        events.EnsureCapacity(room);
        active.EnsureCapacity(room);

        // The lists one query or one sweep fills: a bullet crossing a crowd, or a mover in its thick, finds more
        // than a warming-up crowd ever showed, and doubling them then would allocate in the middle of a fight.
        int scratch = Math.Max(MinScratch, room / (8 * PairsPerMover));
        grid.ReservePairsFound(scratch);
        queryScratch.EnsureCapacity(scratch);
        swept.EnsureCapacity(scratch);
        sweepHits.EnsureCapacity(scratch);
    }

    /// <summary>A power of two at least a quarter above <paramref name="count"/>.</summary>
    private static int RoomFor(int count) => (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(count + (count / 4) + 1));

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

        if (c.GridLayer != c.Layer)
        {
            grid.Relayer(c);
        }
    }

    private void AddToList(Collider c)
    {
        List<Collider> list = c.IsMoving ? movers : statics;
        c.ListIndex = list.Count;
        list.Add(c);
        grid.Reorder(c);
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
        grid.Reorder(moved);
    }
}
