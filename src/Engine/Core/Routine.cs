using System.Collections;

namespace Overrun.Engine;

/// <summary>What a routine may yield besides null (one frame).</summary>
public abstract class Wait
{
    /// <summary>Resumes after this many seconds of game time (paused while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds);

    /// <summary>Resumes after this many seconds of real time, regardless of the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new WaitRealSeconds(seconds);

    /// <summary>Resumes after drawing, in the last phase of the frame.</summary>
    public static readonly Wait EndOfFrame = new WaitEndOfFrame();

    /// <summary>Resumes in the first frame in which the condition holds (checked once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);

    internal sealed class WaitSeconds(float seconds) : Wait
    {
        public float Duration { get; } = seconds;
    }

    internal sealed class WaitRealSeconds(float seconds) : Wait
    {
        public float Duration { get; } = seconds;
    }

    internal sealed class WaitEndOfFrame : Wait
    {
    }

    internal sealed class WaitUntil(Func<bool> condition) : Wait
    {
        public Func<bool> Condition { get; } = condition;
    }
}

/// <summary>
/// A timed routine: an iterator resumed by the scene. It yields null (next frame), a <see cref="Wait"/>,
/// or another <see cref="IEnumerator"/> / <see cref="Routine"/> to run to its end first.
/// </summary>
public sealed class Routine
{
    internal static readonly Routine Finished = new();

    private readonly Stack<IEnumerator> stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    private Routine()
    {
        Done = true;
    }

    public Component? Owner { get; }

    public bool Done { get; private set; }

    internal double ResumeAt { get; set; } = double.NegativeInfinity;

    internal double ResumeAtReal { get; set; } = double.NegativeInfinity;

    internal bool AtEndOfFrame { get; set; }

    internal long EndOfFrameNotBefore { get; set; }

    internal Func<bool>? Until { get; set; }

    internal Routine? WaitingFor { get; set; }

    /// <summary>Frame in which the routine last yielded; a routine started this frame first runs at once.</summary>
    internal long LastStepFrame { get; set; } = -1;

    public void Stop()
    {
        if (Done)
        {
            return;
        }

        Done = true;
        stack.Clear();
        Owner?.ForgetRoutine(this);
    }

    /// <summary>Runs the routine until it yields or ends. Returns false once it has ended.</summary>
    internal bool Step(GameTime time, bool inEndOfFrame)
    {
        while (!Done && stack.Count > 0)
        {
            IEnumerator top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine of '{Owner?.GameObject.Name}' failed: {e}");
                Stop();
                return false;
            }

            if (!more)
            {
                stack.Pop();
                continue;
            }

            object? y = top.Current;
            AtEndOfFrame = false;
            Until = null;
            WaitingFor = null;
            switch (y)
            {
                case null:
                    break;
                case Wait.WaitSeconds s:
                    ResumeAt = time.Time + s.Duration;
                    break;
                case Wait.WaitRealSeconds s:
                    ResumeAtReal = time.RealTime + s.Duration;
                    break;
                case Wait.WaitEndOfFrame:
                    AtEndOfFrame = true;
                    EndOfFrameNotBefore = inEndOfFrame ? time.FrameCount + 1 : time.FrameCount;
                    break;
                case Wait.WaitUntil u:
                    if (u.Condition())
                    {
                        continue;
                    }

                    Until = u.Condition;
                    break;
                case Routine r:
                    if (r.Done)
                    {
                        continue;
                    }

                    WaitingFor = r;
                    break;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    // Any other value counts as one frame.
                    break;
            }

            LastStepFrame = time.FrameCount;
            return true;
        }

        Stop();
        return false;
    }

    internal bool IsReady(GameTime time)
    {
        if (time.Time < ResumeAt || time.RealTime < ResumeAtReal || AtEndOfFrame)
        {
            return false;
        }

        if (WaitingFor != null && !WaitingFor.Done)
        {
            return false;
        }

        return Until == null || Until();
    }
}

/// <summary>A call scheduled by name on a component.</summary>
internal sealed class ScheduledCall(Component owner, string name, Action call, double dueAt)
{
    public Component Owner { get; } = owner;

    public string Name { get; } = name;

    public Action Call { get; } = call;

    public double DueAt { get; } = dueAt;

    public bool Cancelled { get; set; }
}

/// <summary>Helpers for building routines.</summary>
public static class Routines
{
    /// <summary>A routine body that waits and then calls an action.</summary>
    public static IEnumerator After(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }
}
