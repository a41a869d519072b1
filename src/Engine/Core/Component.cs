using System.Collections;
using System.Numerics;

namespace Overrun.Engine;

/// <summary>
/// Base of every behaviour on a scene object. Lifecycle, in order:
/// <see cref="Awake"/> when created (or when its object is first active), <see cref="OnEnable"/>,
/// <see cref="Start"/> once before its first frame, then the frame callbacks of the interfaces it implements,
/// <see cref="OnDisable"/> when it or its object stops being active, <see cref="OnDestroy"/> at the end
/// of the frame it was destroyed in.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private List<Routine>? routines;
    private List<ScheduledCall>? scheduled;

    protected Component()
    {
        ListensToTriggers = this is ITriggerListener;
        ListensToCollisions = this is ICollisionListener;
    }

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public Scene Scene => GameObject.Scene;

    public GameTime Time => GameObject.Scene.Time;

    public GameRandom Random => GameObject.Scene.Random;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    internal bool Awoken { get; set; }

    // Asked of every component of an object for each contact it gets: a crowd's sense spheres raise thousands a step.
    internal bool ListensToTriggers { get; }

    internal bool ListensToCollisions { get; }

    internal bool Started { get; set; }

    internal bool EnabledCalled { get; set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>The component's own switch; frame callbacks run only while this is on and its object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            GameObject?.Scene.RefreshEnabled(this);
        }
    }

    /// <summary>
    /// Asks the processor to start loading what this component's next frame callback reads beyond itself, a few
    /// components before that callback runs. A hint only: it must change nothing.
    /// </summary>
    internal virtual void PrefetchFrameState()
    {
    }

    /// <summary>Enabled, object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a timed routine owned by this component. Yield null for one frame, or a <see cref="Wait"/>.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            // An inactive object cannot run routines; hand back a finished handle.
            Log.Warning($"Routine not started on inactive object '{GameObject.Name}'.");
            return Routine.Finished;
        }

        routines ??= new List<Routine>();
        var r = new Routine(this, body);
        routines.Add(r);
        Scene.Routines.Add(r);

        // The body runs at once up to its first yield.
        r.Step(Time, inEndOfFrame: false);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines()
    {
        if (routines == null)
        {
            return;
        }

        for (int i = 0; i < routines.Count; i++)
        {
            routines[i].Stop();
        }

        routines.Clear();
    }

    /// <summary>Schedules a named call after <paramref name="delay"/> seconds of game time. It survives deactivation
    /// and dies with the component.</summary>
    public void Invoke(string name, Action call, float delay)
    {
        scheduled ??= new List<ScheduledCall>();
        var s = new ScheduledCall(this, name, call, Time.Time + Math.Max(0f, delay));
        scheduled.Add(s);
        Scene.Scheduled.Add(s);
    }

    public bool IsInvoking(string name)
    {
        if (scheduled == null)
        {
            return false;
        }

        for (int i = 0; i < scheduled.Count; i++)
        {
            if (!scheduled[i].Cancelled && scheduled[i].Name == name)
            {
                return true;
            }
        }

        return false;
    }

    public void CancelInvoke(string name)
    {
        if (scheduled == null)
        {
            return;
        }

        for (int i = scheduled.Count - 1; i >= 0; i--)
        {
            if (scheduled[i].Name == name)
            {
                scheduled[i].Cancelled = true;
                scheduled.RemoveAt(i);
            }
        }
    }

    public void CancelInvoke()
    {
        if (scheduled == null)
        {
            return;
        }

        for (int i = 0; i < scheduled.Count; i++)
        {
            scheduled[i].Cancelled = true;
        }

        scheduled.Clear();
    }

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Scene.Instantiate(template, position, rotation, parent);

    public void Destroy(GameObject target) => Scene.Destroy(target);

    /// <summary>
    /// The one way a manager or panel becomes its scene's <typeparamref name="T"/>: it registers itself in the
    /// scene's services (<see cref="Scene.Get{T}"/> finds it). When another one holds the slot in this scene already,
    /// this one is refused: it logs, switches itself off and returns false, so nothing talks to a stray copy.
    /// </summary>
    protected bool ClaimService<T>()
        where T : class
    {
        T self = this as T ?? throw new InvalidOperationException($"{GetType().Name} is not a {typeof(T).Name}.");
        T? held = Scene.Services.Get<T>();
        if (held != null)
        {
            if (ReferenceEquals(held, this))
            {
                return true;
            }

            Log.Warning($"{GetType().Name} on '{GameObject.Name}': another {GetType().Name} is live; this one is switched off");
            Enabled = false;
            return false;
        }

        Scene.Services.Set(self);
        return true;
    }

    internal void ForgetRoutine(Routine r) => routines?.Remove(r);

    internal void ForgetScheduled(ScheduledCall s) => scheduled?.Remove(s);

    internal void KillAll()
    {
        StopAllRoutines();
        CancelInvoke();
    }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }
}
