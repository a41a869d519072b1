/*
 * Pins down the order in which a scene calls its components, from Awake through the frame phases
 * to destruction, and how fixed steps are counted. Probes write their callbacks into one journal;
 * a test sets up objects, clears the entries of that set-up, runs frames with chosen lengths and
 * compares what was written. The phase test also lets a platform and a routine write to the same
 * journal, so input, drawing and resumed routines can be placed among the callbacks.
 */
using System.Collections;
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Engine.Tests.Core;

/// <summary>Records every callback into a shared journal so tests can read the order.</summary>
internal sealed class Probe : Component, IUpdatable, ILateUpdatable, IFixedUpdatable
{
    /// <summary>
    /// Must be set before the probe is added to an active object, since Awake and OnEnable write to
    /// it during AddComponent. A probe left with the default list writes where the test does not
    /// look.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "p";

    /// <summary>
    /// Runs inside the update phase, after the Update entry is written, so a test can create or
    /// destroy objects in the middle of a frame.
    /// </summary>
    public Action<Probe>? OnUpdate { get; set; }

    public void Update()
    {
        Journal.Add(Label + ".Update");
        OnUpdate?.Invoke(this);
    }

    public void LateUpdate() => Journal.Add(Label + ".LateUpdate");

    public void FixedUpdate() => Journal.Add(Label + ".FixedUpdate");

    protected internal override void Awake() => Journal.Add(Label + ".Awake");

    protected internal override void Start() => Journal.Add(Label + ".Start");

    protected internal override void OnEnable() => Journal.Add(Label + ".OnEnable");

    protected internal override void OnDisable() => Journal.Add(Label + ".OnDisable");

    protected internal override void OnDestroy() => Journal.Add(Label + ".OnDestroy");
}

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so neither the scene nor the
    /// journal carries entries over.
    /// </summary>
    private readonly Scene scene = new(1);
    private readonly List<string> journal = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_frame_runs_its_phases_in_the_documented_order()
    {
        // A fixed step as long as the frame gives exactly one FixedUpdate in the expected list.
        scene.Time.FixedDeltaTime = 1f / 60f;
        Probe p = AddProbe("a");
        p.StartRoutine(Phases(p));
        var platform = new RecordingPlatform(journal);
        // Drops the Awake and OnEnable entries. Start has not run yet, so it still shows up in the
        // frame below.
        journal.Clear();

        scene.RunFrame(1f / 60f, platform);

        Assert.Equal(
            new[] { "input", "a.Start", "a.FixedUpdate", "a.Update", "a.routine", "a.LateUpdate", "draw", "a.endOfFrame" },
            journal);
    }

    [Fact]
    public void Awake_and_OnEnable_run_at_once_and_Start_once_before_the_first_frame()
    {
        AddProbe("a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);

        scene.RunFrame(0.02f);
        scene.RunFrame(0.02f);

        Assert.Equal(1, journal.Count(e => e == "a.Start"));
        Assert.True(journal.IndexOf("a.Start") < journal.IndexOf("a.Update"));
    }

    [Fact]
    public void A_component_created_during_a_frame_starts_before_its_own_first_update()
    {
        Probe spawner = AddProbe("spawner");
        Probe? late = null;
        spawner.OnUpdate = s =>
        {
            // OnUpdate fires in both frames; the check keeps the second from creating another
            // probe.
            if (late == null)
            {
                late = scene.CreateObject("late").AddComponent(new Probe { Journal = journal, Label = "late" });
            }
        };

        scene.RunFrame(0.02f);
        scene.RunFrame(0.02f);

        int start = journal.IndexOf("late.Start");
        Assert.True(start >= 0);
        // IndexOf gives -1 for a missing entry, so this also fails if the late probe never
        // updates. The two frames leave open whether its first update comes in the frame that
        // created it or in the next.
        Assert.True(start < journal.IndexOf("late.Update"));
        Assert.Equal(1, journal.Count(e => e == "late.Start"));
    }

    [Fact]
    public void Components_of_an_inactive_object_wake_and_start_only_once_it_is_activated()
    {
        GameObject go = scene.CreateObject("sleeper");
        go.SetActive(false);
        go.AddComponent(new Probe { Journal = journal, Label = "s" });
        scene.RunFrame(0.02f);
        Assert.Empty(journal);

        go.SetActive(true);
        scene.RunFrame(0.02f);

        // Just the first three entries are compared, because the frame goes on to add its update
        // callbacks after Start.
        Assert.Equal(new[] { "s.Awake", "s.OnEnable", "s.Start" }, journal.Take(3));
        Assert.Contains("s.Update", journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_stops_their_updates()
    {
        GameObject parent = scene.CreateObject("parent");
        GameObject child = parent.CreateChild("child");
        Probe p = child.AddComponent(new Probe { Journal = journal, Label = "c" });
        scene.RunFrame(0.02f);
        journal.Clear();

        parent.SetActive(false);
        scene.RunFrame(0.02f);

        Assert.Equal(new[] { "c.OnDisable" }, journal);
        Assert.False(child.ActiveInHierarchy);
        // The child keeps its own flag; it is inactive through its parent alone. ActiveSelf and
        // ActiveInHierarchy therefore differ here.
        Assert.True(child.ActiveSelf);
        Assert.False(p.IsActiveAndEnabled);
    }

    [Fact]
    public void Disabling_a_component_stops_its_callbacks_but_not_its_object()
    {
        Probe p = AddProbe("a");
        scene.RunFrame(0.02f);
        journal.Clear();

        p.Enabled = false;
        scene.RunFrame(0.02f);
        p.Enabled = true;
        scene.RunFrame(0.02f);

        // The frame run while disabled adds nothing between OnDisable and OnEnable. Start is
        // absent too: enabling a component again does not start it a second time.
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, journal);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_takes_the_children()
    {
        GameObject parent = scene.CreateObject("parent");
        parent.AddComponent(new Probe { Journal = journal, Label = "p" });
        parent.CreateChild("child").AddComponent(new Probe { Journal = journal, Label = "c" });
        scene.RunFrame(0.02f);
        journal.Clear();

        Probe killer = AddProbe("k");
        // Clears again because adding the killer wrote its own Awake and OnEnable.
        journal.Clear();
        killer.OnUpdate = _ => scene.Destroy(parent);
        scene.RunFrame(0.02f);

        // Both still updated in the frame of the call, destroyed at its end, children first.
        Assert.Contains("p.Update", journal);
        // LateUpdate comes after the update phase in which Destroy was called, so this entry shows
        // that the call did not take effect at once.
        Assert.Contains("c.LateUpdate", journal);
        Assert.True(journal.IndexOf("c.OnDestroy") < journal.IndexOf("p.OnDestroy"));
        Assert.True(journal.IndexOf("p.LateUpdate") < journal.IndexOf("c.OnDisable"));
        Assert.True(parent.IsDestroyed);
        Assert.Null(scene.Find("parent"));

        journal.Clear();
        // Stops the killer from calling Destroy on the parent again, which is already gone by now.
        killer.OnUpdate = null;
        scene.RunFrame(0.02f);
        Assert.DoesNotContain(journal, e => e.StartsWith("p.", StringComparison.Ordinal) || e.StartsWith("c.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_template_wakes_its_components_only_after_the_whole_tree_is_built()
    {
        // No real child count is -1, so an Awake that never ran cannot be mistaken for one that
        // saw no children.
        int childrenSeenInAwake = -1;
        var template = new DelegateTemplate("thing", root =>
        {
            // Added ahead of the children on purpose: if Awake ran during AddComponent, the count
            // would be 0 instead of 2.
            root.AddComponent(new AwakeCounter(c => childrenSeenInAwake = c));
            root.CreateChild("a");
            root.CreateChild("b");
        });
        // The parent stands away from the origin, so adding its offset to the requested position
        // would give (11, 2, 3) and fail the check.
        var parent = scene.CreateObject("parent", new Vector3(10, 0, 0));

        GameObject made = scene.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity, parent.Transform);

        Assert.Equal(2, childrenSeenInAwake);
        Assert.Equal(new Vector3(1, 2, 3), made.Transform.Position);
        Assert.Equal(parent.Transform, made.Transform.Parent);
    }

    [Fact]
    public void Physics_steps_follow_the_fixed_step_and_respect_the_cap()
    {
        Probe p = AddProbe("a");
        // A frame of zero length gets Start out of the way without adding time towards a fixed
        // step.
        scene.RunFrame(0f);
        journal.Clear();

        scene.RunFrame(0.05f); // 2 steps of 0.02, 0.01 carried over
        int first = journal.Count(e => e == "a.FixedUpdate");
        scene.RunFrame(0.01f); // carried 0.01 + 0.01 = one step
        int second = journal.Count(e => e == "a.FixedUpdate") - first;

        Assert.Equal(2, first);
        Assert.Equal(1, second);

        // A stalled frame is clamped to the maximum delta, so it cannot queue more than 5 steps.
        journal.Clear();
        // The frames before add up to 0.06 s, three whole steps, so nothing carried over blurs the
        // count here.
        scene.RunFrame(3f);
        Assert.Equal(5, journal.Count(e => e == "a.FixedUpdate"));
    }

    [Fact]
    public void A_dropped_backlog_is_logged_once_with_its_count_and_counted_after()
    {
        AddProbe("a");
        scene.RunFrame(0f);
        scene.Time.MaxStepsPerFrame = 2;
        using LogCapture log = Log.Capture();

        scene.RunFrame(0.1f); // five steps due, two run
        scene.RunFrame(0.1f);
        scene.RunFrame(0.04f); // exactly two: nothing dropped

        Assert.Equal(1, log.Count("Physics fell behind"));
        Assert.Contains("dropped 3 fixed steps", log.Lines.Single(l => l.Contains("Physics fell behind", StringComparison.Ordinal)), StringComparison.Ordinal);
        // Both long frames drop three steps, 3 + 3 = 6, though only the first is logged. The
        // dropped steps are not carried over: the last frame has just its own two to run.
        Assert.Equal(6, scene.Time.DroppedSteps);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_and_physics_but_not_updates()
    {
        AddProbe("a");
        scene.RunFrame(0.02f);
        double before = scene.Time.Time;
        journal.Clear();

        scene.Time.TimeScale = 0f;
        scene.RunFrame(0.1f);

        // Exact equality holds because a scaled delta of zero adds nothing to the clock.
        Assert.Equal(before, scene.Time.Time);
        Assert.Equal(0f, scene.Time.DeltaTime);
        Assert.DoesNotContain("a.FixedUpdate", journal);
        Assert.Contains("a.Update", journal);
        // The unscaled delta keeps the real frame length.
        Assert.Equal(0.1f, scene.Time.UnscaledDeltaTime, 5);
    }

    /// <summary>
    /// The initializer fills in Journal and Label before AddComponent runs, so the entries of Awake
    /// and OnEnable land in the shared journal under the right name.
    /// </summary>
    private Probe AddProbe(string label) =>
        scene.CreateObject(label).AddComponent(new Probe { Journal = journal, Label = label });

    /// <summary>
    /// StartRoutine runs this up to the first yield at once, so the first entry comes when the next
    /// frame resumes it, between Update and LateUpdate. The second wait ends after drawing in that
    /// same frame.
    /// </summary>
    private IEnumerator Phases(Probe p)
    {
        yield return null;
        journal.Add(p.Label + ".routine");
        yield return Wait.EndOfFrame;
        journal.Add(p.Label + ".endOfFrame");
    }

    /// <summary>
    /// Reports how many children its object has at the moment Awake runs.
    /// </summary>
    private sealed class AwakeCounter(Action<int> report) : Component
    {
        protected internal override void Awake() => report(Transform.ChildCount);
    }

    private sealed class RecordingPlatform(List<string> journal) : IFramePlatform
    {
        public void PollInput(InputState input) => journal.Add("input");

        public void Draw(Scene scene) => journal.Add("draw");
    }
}
