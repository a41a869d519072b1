using System.Numerics;

namespace Overrun.Engine;

/// <summary>
/// Moves its object towards <see cref="Destination"/> along paths on the scene's current graph
/// (<see cref="Scene.Navigation"/>). Exactly what the zombies use: enabled, search, move, max speed, re-path
/// interval, destination, reached, has-path, velocity.
/// <para>
/// Planning (per frame, while enabled): with <see cref="CanSearch"/> on, the path is searched again every
/// <see cref="RepathInterval"/> seconds. The first search runs at once, in the next update, after the agent is
/// enabled, when the graph is replaced, or when a destination is set while the agent holds no path; moving an
/// existing destination waits for the next interval (distant agents set a long interval to cost less). With no
/// graph loaded the path is the straight line to the destination.
/// </para>
/// <para>
/// Moving (while <see cref="CanMove"/>): towards the next corner at up to <see cref="MaxSpeed"/>, horizontally.
/// With a non-kinematic <see cref="Rigidbody"/> the agent sets the body's horizontal velocity (keeping its vertical
/// one) and the physics world moves it; with a kinematic body it calls <see cref="Rigidbody.MovePosition"/>;
/// otherwise it moves the transform. The object turns to face its motion at up to <see cref="TurnSpeed"/>.
/// Disabling the agent, clearing <see cref="CanMove"/> or arriving stops it: the horizontal velocity it applied is
/// taken back once, so other forces on the body are not fought every frame.
/// </para>
/// </summary>
public sealed class PathAgent : Component, IUpdatable
{
    private readonly List<Vector3> path = new();
    private Vector3 destination;
    private Vector3 plannedFor;
    private bool planPending = true;
    private int plannedVersion = -1;
    private int corner;
    private float repathTimer;
    private bool driving;
    private Rigidbody? body;
    private bool bodyLooked;
    private bool reached;

    /// <summary>Recompute the path every <see cref="RepathInterval"/> seconds.</summary>
    /// <summary>Distance from a corner within which an agent already beyond it along the next leg skips it.</summary>
    public const float PassedCornerReach = 1f;

    public bool CanSearch { get; set; } = true;

    /// <summary>Move the object along the path.</summary>
    public bool CanMove { get; set; } = true;

    public float MaxSpeed { get; set; } = 3f;

    public float RepathInterval { get; set; } = 0.5f;

    /// <summary>Horizontal distance from the end of the path within which the agent has arrived.</summary>
    public float EndReachedDistance { get; set; } = 0.2f;

    /// <summary>Degrees per second the object turns towards its motion; 0 leaves its rotation alone.</summary>
    public float TurnSpeed { get; set; } = 720f;

    public Vector3 Destination
    {
        get => destination;
        set
        {
            destination = value;
            if (path.Count == 0)
            {
                planPending = true;
            }
        }
    }

    /// <summary>
    /// True while the agent holds a path, that path was searched for the current <see cref="Destination"/>, and the
    /// object is within <see cref="EndReachedDistance"/> (x–z) of the path's end. The end is the destination, or the
    /// walkable point nearest to it when the destination is inside a wall. False after the destination moves until
    /// the next search catches up, and false whenever <see cref="HasPath"/> is false.
    /// </summary>
    public bool ReachedDestination => reached && HasPath && plannedFor == destination;

    /// <summary>
    /// True while the agent holds a path from its last search: the search found one. False before the first search,
    /// after a search for an unreachable destination, and from the moment the agent is disabled (disabling drops the
    /// path). Arriving keeps the path, and the flag.
    /// </summary>
    public bool HasPath { get; private set; }

    /// <summary>The velocity the agent applies this frame; zero when it is not moving.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The path being followed, first point where the last search started.</summary>
    public IReadOnlyList<Vector3> Path => path;

    /// <summary>Searches now, whatever <see cref="CanSearch"/> says.</summary>
    public bool SearchPath()
    {
        Pathfinder nav = Scene.Navigation;
        plannedVersion = nav.Version;
        plannedFor = destination;
        planPending = false;
        repathTimer = RepathInterval;
        corner = 1;
        HasPath = nav.FindPath(Transform.Position, destination, path);
        if (!HasPath)
        {
            path.Clear();
        }

        return HasPath;
    }

    protected internal override void OnEnable()
    {
        planPending = true;
    }

    protected internal override void OnDisable()
    {
        Stop();
        path.Clear();
        HasPath = false;
        reached = false;
    }

    public void Update()
    {
        float dt = Time.DeltaTime;
        if (CanSearch)
        {
            repathTimer -= dt;
            if (planPending || repathTimer <= 0f || plannedVersion != Scene.Navigation.Version)
            {
                SearchPath();
            }
        }

        UpdateReached();
        if (!CanMove || !HasPath || ReachedDestination || dt <= 0f)
        {
            Stop();
            return;
        }

        Vector3 position = Transform.Position;
        while (corner < path.Count - 1 && (Flat(path[corner] - position).LengthSquared() <= CornerRadiusSquared(dt) || IsPast(Scene.Navigation, position, path[corner], path[corner + 1])))
        {
            corner++;
        }

        if (corner >= path.Count)
        {
            Stop();
            return;
        }

        Vector3 toCorner = Flat(path[corner] - position);
        float distance = toCorner.Length();
        if (distance < 1e-5f)
        {
            Stop();
            return;
        }

        // Never overshoot the end in one frame; corners in between are taken at full speed.
        float speed = MaxSpeed;
        if (corner == path.Count - 1)
        {
            speed = MathF.Min(speed, distance / dt);
        }

        Vector3 velocity = toCorner / distance * speed;
        Drive(velocity, dt);
        Face(velocity, dt);
        UpdateReached();
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Within <see cref="PassedCornerReach"/> of a corner, whether the agent already stands beyond it
    /// along the next leg. A path starts at the centre of the agent's own cell, often a step behind him: walking
    /// back to it first turns two agents that pass in a narrow way into a head-on push that neither wins. Only when
    /// the next corner is in sight: a corner round a wall's end is never cut.</summary>
    private static bool IsPast(Pathfinder nav, Vector3 position, Vector3 corner, Vector3 next)
    {
        Vector3 off = Flat(position - corner);
        return off.LengthSquared() <= PassedCornerReach * PassedCornerReach && Vector3.Dot(off, Flat(next - corner)) > 0f
            && nav.HasLineOfSight(position, next);
    }

    private float CornerRadiusSquared(float dt)
    {
        float r = MathF.Max(0.05f, MaxSpeed * dt);
        return r * r;
    }

    private void UpdateReached()
    {
        if (!HasPath || path.Count == 0)
        {
            reached = false;
            return;
        }

        Vector3 end = Flat(path[^1] - Transform.Position);
        reached = end.LengthSquared() <= EndReachedDistance * EndReachedDistance;
    }

    private Rigidbody? Body
    {
        get
        {
            if (!bodyLooked || (body != null && body.IsDestroyed))
            {
                body = GetComponent<Rigidbody>();
                bodyLooked = true;
            }

            return body;
        }
    }

    private void Drive(Vector3 velocity, float dt)
    {
        Velocity = velocity;
        driving = true;
        Rigidbody? rb = Body;
        if (rb == null)
        {
            Transform.Position += velocity * dt;
        }
        else if (rb.IsKinematic)
        {
            rb.MovePosition(Transform.Position + velocity * dt);
        }
        else
        {
            rb.Velocity = new Vector3(velocity.X, rb.Velocity.Y, velocity.Z);
        }
    }

    private void Stop()
    {
        Velocity = Vector3.Zero;
        if (!driving)
        {
            return;
        }

        driving = false;
        Rigidbody? rb = Body;
        if (rb != null && !rb.IsKinematic && !rb.IsDestroyed)
        {
            rb.Velocity = new Vector3(0f, rb.Velocity.Y, 0f);
        }
    }

    private void Face(Vector3 velocity, float dt)
    {
        if (TurnSpeed <= 0f)
        {
            return;
        }

        float target = MathUtil.Heading(velocity);
        float current = MathUtil.Heading(Flat(Transform.Forward));
        float delta = MathUtil.Wrap360(target - current + 180f) - 180f;
        float step = TurnSpeed * dt;
        float heading = MathF.Abs(delta) <= step ? target : current + MathF.Sign(delta) * step;
        Transform.Rotation = MathUtil.FromHeading(heading);
    }
}
