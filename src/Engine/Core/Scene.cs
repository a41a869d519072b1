using System.Numerics;

namespace Overrun.Engine;

/// <summary>
/// Owns the scene objects and runs the frame. The order of one frame, in <see cref="RunFrame"/>:
/// <list type="number">
/// <item>Input is polled into the snapshot (by the host's platform), and the move keys merged into it once.</item>
/// <item>Physics steps: a fixed-step accumulator; each step runs <see cref="IFixedUpdatable"/>, then the physics
/// world integrates bodies and delivers trigger and collision contacts. At most
/// <see cref="GameTime.MaxStepsPerFrame"/> steps; the rest of the backlog is dropped.</item>
/// <item>Per-frame updates (<see cref="IUpdatable"/>); a component's Start runs right before its first update,
/// and also before the physics steps for components that have none.</item>
/// <item>Timed routines whose wait is over, and scheduled calls that are due.</item>
/// <item><see cref="ILateUpdatable"/> (camera follow, bars facing the camera).</item>
/// <item>Drawing (by the host's platform; nothing headless).</item>
/// <item>Routines waiting for the end of the frame, then deferred destruction.</item>
/// </list>
/// Creating and (de)activating objects take effect at once; destruction waits for step 7.
/// </summary>
public sealed class Scene : IDisposable
{
    private readonly List<GameObject> roots = new();
    private readonly List<Component> pendingWake = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> startBuffer = new();
    private readonly CallbackList<IUpdatable> updates = new();
    private readonly CallbackList<ILateUpdatable> lateUpdates = new();
    private readonly CallbackList<IFixedUpdatable> fixedUpdates = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<GameObject> destroyBuffer = new();
    private readonly List<Action> disposeActions = new();
    private int constructionDepth;
    private double physicsAccumulator;
    private bool disposed;

    /// <summary>Throws away the physics steps this frame had no room for; the first time, says how many.</summary>
    private void DropBacklog(float step)
    {
        long dropped = (long)((physicsAccumulator + 1e-7) / step);
        physicsAccumulator = 0;
        if (Time.DroppedSteps == 0 && dropped > 0)
        {
            Log.Warning($"Physics fell behind: dropped {dropped} fixed steps this frame (further drops are only counted).");
        }

        Time.DroppedSteps += dropped;
    }

    public Scene(int seed = 0)
    {
        Random = new GameRandom(seed);
        Physics = new PhysicsWorld(this);
        Navigation = new Pathfinder();
    }

    public GameTime Time { get; } = new();

    /// <summary>Services of this scene, looked up by type (see <see cref="SceneServices"/>).</summary>
    public SceneServices Services { get; } = new();

    /// <summary>The scene's service of type <typeparamref name="T"/>, or null (see <see cref="SceneServices"/>).</summary>
    public T? Get<T>()
        where T : class => Services.Get<T>();

    /// <summary>The scene's service of type <typeparamref name="T"/>, which must be registered.</summary>
    public T Require<T>()
        where T : class => Services.Require<T>();

    public GameRandom Random { get; }

    /// <summary>The scene's enabled cameras, kept by <see cref="Camera"/>.</summary>
    internal List<Camera> EnabledCameras { get; } = new();

    public PhysicsWorld Physics { get; }

    public Pathfinder Navigation { get; }

    /// <summary>Input of this frame, filled by the host before the frame runs.</summary>
    public InputState Input { get; } = new();

    public IReadOnlyList<GameObject> Roots => roots;

    internal List<Routine> Routines { get; } = new();

    internal List<ScheduledCall> Scheduled { get; } = new();

    /// <summary>Raised once per frame after the late updates, for hosts that draw.</summary>
    public bool IsDisposed => disposed;

    public GameObject CreateObject(string name)
    {
        var go = new GameObject(this, name);
        roots.Add(go);
        return go;
    }

    public GameObject CreateObject(string name, Vector3 position, Transform? parent = null)
    {
        GameObject go = CreateObject(name);
        if (parent != null)
        {
            go.Transform.SetParent(parent, keepWorld: false);
        }

        go.Transform.Position = position;
        return go;
    }

    /// <summary>Builds a template under <paramref name="parent"/> at a world position and rotation, then wakes it.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        constructionDepth++;
        GameObject root;
        try
        {
            root = CreateObject(template.Name);
            if (parent != null)
            {
                root.Transform.SetParent(parent, keepWorld: false);
            }

            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            template.Build(root);
        }
        finally
        {
            constructionDepth--;
        }

        if (constructionDepth == 0)
        {
            FlushPendingWake();
        }

        return root;
    }

    public GameObject Instantiate(Template template, Transform? parent = null) =>
        Instantiate(template, parent?.Position ?? Vector3.Zero, parent?.Rotation ?? Quaternion.Identity, parent);

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(GameObject target)
    {
        if (target.IsDestroyed || target.DestroyQueued)
        {
            return;
        }

        target.DestroyQueued = true;
        destroyQueue.Add(target);
    }

    /// <summary>Destroys the object at once (tests, scene teardown). Prefer <see cref="Destroy"/> during a frame.</summary>
    public void DestroyImmediate(GameObject target) => DestroyNow(target);

    public GameObject? Find(string name)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name == name && !roots[i].IsDestroyed)
            {
                return roots[i];
            }
        }

        return null;
    }

    /// <summary>First component of the type anywhere in the scene, active objects only unless asked.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            T? c = roots[i].GetComponentInChildren<T>(includeInactive);
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Registers an action run when the scene is disposed (a host frees what it lent the scene).</summary>
    public void OnDispose(Action action) => disposeActions.Add(action);

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds. See the class comment for the order.</summary>
    public void RunFrame(float realDelta, IFramePlatform? platform = null)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        float dt = Math.Clamp(realDelta, 0f, Time.MaximumDeltaTime);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = dt;
        Time.RealTime += dt;
        float scaled = dt * Time.TimeScale;
        Time.Time += scaled;

        // 1. Input.
        Input.BeginFrame();
        platform?.PollInput(Input);
        Input.SettleMove();

        // 2. Physics.
        RunStarts();
        physicsAccumulator += scaled;
        int steps = 0;
        float step = Time.FixedDeltaTime;
        while (physicsAccumulator >= step - 1e-7 && step > 0f)
        {
            if (steps == Time.MaxStepsPerFrame)
            {
                DropBacklog(step);
                break;
            }

            physicsAccumulator -= step;
            steps++;
            Time.InFixedStep = true;
            Time.DeltaTime = step;
            for (int i = 0, n = fixedUpdates.Count; i < n; i++)
            {
                fixedUpdates.PrefetchAhead(i);
                Component c = fixedUpdates.Owner(i);
                if (c.Started && c.IsActiveAndEnabled)
                {
                    fixedUpdates.Target(i).FixedUpdate();
                }
            }

            Physics.Step(step);
            Time.InFixedStep = false;
        }

        Time.DeltaTime = scaled;

        // 3. Per-frame updates.
        RunStarts();
        for (int i = 0, n = updates.Count; i < n; i++)
        {
            updates.PrefetchAhead(i);
            Component c = updates.Owner(i);
            if (c.Started && c.IsActiveAndEnabled)
            {
                updates.Target(i).Update();
            }
        }

        // 4. Routines and scheduled calls.
        ResumeRoutines(endOfFrame: false);
        RunScheduled();

        // 5. After all updates.
        for (int i = 0, n = lateUpdates.Count; i < n; i++)
        {
            lateUpdates.PrefetchAhead(i);
            Component c = lateUpdates.Owner(i);
            if (c.Started && c.IsActiveAndEnabled)
            {
                lateUpdates.Target(i).LateUpdate();
            }
        }

        // 6. Drawing.
        platform?.Draw(this);

        // 7. End of frame.
        ResumeRoutines(endOfFrame: true);
        FlushDestroyed();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        for (int i = roots.Count - 1; i >= 0; i--)
        {
            DestroyNow(roots[i]);
        }

        Routines.Clear();
        Scheduled.Clear();
        for (int i = 0; i < disposeActions.Count; i++)
        {
            disposeActions[i]();
        }

        disposeActions.Clear();
        Services.Clear();
        disposed = true;
    }

    internal int RootIndexOf(Transform t) => roots.IndexOf(t.GameObject);

    internal void RootChanged(Transform t, bool wasRoot, bool isRoot)
    {
        if (wasRoot && !isRoot)
        {
            roots.Remove(t.GameObject);
        }
        else if (!wasRoot && isRoot)
        {
            roots.Add(t.GameObject);
        }
    }

    internal void ComponentAdded(Component c)
    {
        if (c is IUpdatable u)
        {
            updates.Add(c, u);
        }

        if (c is ILateUpdatable l)
        {
            lateUpdates.Add(c, l);
        }

        if (c is IFixedUpdatable f)
        {
            fixedUpdates.Add(c, f);
        }

        if (constructionDepth > 0)
        {
            pendingWake.Add(c);
        }
        else if (c.GameObject.ActiveInHierarchy)
        {
            Wake(c);
        }
    }

    internal void RefreshEnabled(Component c)
    {
        if (!c.Awoken || c.IsDestroyed || !c.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (c.Enabled && !c.EnabledCalled)
        {
            CallEnable(c);
        }
        else if (!c.Enabled && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Guard(c, static x => x.OnDisable());
        }
    }

    internal void ObjectActivated(GameObject go)
    {
        IReadOnlyList<Component> list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (!c.Awoken)
            {
                if (constructionDepth == 0)
                {
                    Wake(c);
                }
            }
            else if (c.Enabled && !c.EnabledCalled)
            {
                CallEnable(c);
            }
        }
    }

    internal void ObjectDeactivated(GameObject go)
    {
        IReadOnlyList<Component> list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            c.StopAllRoutines();
            if (c.EnabledCalled)
            {
                c.EnabledCalled = false;
                Guard(c, static x => x.OnDisable());
            }
        }
    }

    private static void Guard(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name} on '{c.GameObject.Name}' failed: {e}");
        }
    }

    private void Wake(Component c)
    {
        if (c.Awoken)
        {
            return;
        }

        c.Awoken = true;
        Guard(c, static x => x.Awake());
        if (!c.IsDestroyed && c.Enabled && c.GameObject.ActiveInHierarchy && !c.EnabledCalled)
        {
            CallEnable(c);
        }
    }

    private void CallEnable(Component c)
    {
        c.EnabledCalled = true;
        Guard(c, static x => x.OnEnable());
        if (!c.Started)
        {
            pendingStart.Add(c);
        }
    }

    private void FlushPendingWake()
    {
        // Wake in creation order; components added while waking are appended and woken too.
        for (int i = 0; i < pendingWake.Count; i++)
        {
            Component c = pendingWake[i];
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy)
            {
                Wake(c);
            }
        }

        pendingWake.Clear();
    }

    private void RunStarts()
    {
        while (pendingStart.Count > 0)
        {
            startBuffer.AddRange(pendingStart);
            pendingStart.Clear();
            for (int i = 0; i < startBuffer.Count; i++)
            {
                Component c = startBuffer[i];
                if (c.Started || c.IsDestroyed)
                {
                    continue;
                }

                if (!c.IsActiveAndEnabled)
                {
                    // Comes back to the queue when it is enabled again.
                    continue;
                }

                c.Started = true;
                Guard(c, static x => x.Start());
            }

            startBuffer.Clear();
        }
    }

    private void ResumeRoutines(bool endOfFrame)
    {
        long frame = Time.FrameCount;
        for (int i = 0, n = Routines.Count; i < n; i++)
        {
            Routine r = Routines[i];
            if (r.Done)
            {
                continue;
            }

            if (endOfFrame)
            {
                if (!r.AtEndOfFrame || r.EndOfFrameNotBefore > frame)
                {
                    continue;
                }

                r.AtEndOfFrame = false;
            }
            else if (r.LastStepFrame == frame || !r.IsReady(Time))
            {
                continue;
            }

            r.Step(Time, endOfFrame);
        }

        Routines.RemoveAll(static r => r.Done);
    }

    private void RunScheduled()
    {
        double now = Time.Time;
        for (int i = 0, n = Scheduled.Count; i < n; i++)
        {
            ScheduledCall s = Scheduled[i];
            if (s.Cancelled || s.Owner.IsDestroyed || now < s.DueAt)
            {
                continue;
            }

            s.Cancelled = true;
            s.Owner.ForgetScheduled(s);
            try
            {
                s.Call();
            }
            catch (Exception e)
            {
                Log.Error($"Scheduled call '{s.Name}' on '{s.Owner.GameObject.Name}' failed: {e}");
            }
        }

        Scheduled.RemoveAll(static s => s.Cancelled || s.Owner.IsDestroyed);
    }

    private void FlushDestroyed()
    {
        while (destroyQueue.Count > 0)
        {
            destroyBuffer.AddRange(destroyQueue);
            destroyQueue.Clear();
            for (int i = 0; i < destroyBuffer.Count; i++)
            {
                DestroyNow(destroyBuffer[i]);
            }

            destroyBuffer.Clear();
        }

        updates.Compact();
        lateUpdates.Compact();
        fixedUpdates.Compact();
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        // Children first, so a parent's OnDestroy sees its children already gone.
        for (int i = go.Transform.ChildCount - 1; i >= 0; i--)
        {
            DestroyNow(go.Transform.GetChild(i).GameObject);
        }

        if (go.ActiveInHierarchy)
        {
            ObjectDeactivated(go);
        }

        go.IsDestroyed = true;
        go.SetActiveInHierarchyRaw(false);
        IReadOnlyList<Component> list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            c.KillAll();
            if (c.Awoken)
            {
                Guard(c, static x => x.OnDestroy());
            }

            c.IsDestroyed = true;
        }

        updates.MarkRemoved();
        lateUpdates.MarkRemoved();
        fixedUpdates.MarkRemoved();
        if (go.Transform.Parent != null)
        {
            go.Transform.SetParent(null, keepWorld: false);
        }

        roots.Remove(go);
    }
}

/// <summary>What a host brings to a frame: input before it, drawing near its end.</summary>
public interface IFramePlatform
{
    void PollInput(InputState input);

    void Draw(Scene scene);
}
