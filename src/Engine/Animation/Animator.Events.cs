/*
 * Fires the events a clip's playback crosses in one step and delivers each by name. FireEvents
 * walks the loop passes between two state times, moves stateTime to each event in turn and hands
 * its name to Dispatch, which runs the bound handler first and then the receivers. Since a handler
 * may change the animator's state, FireEvents checks after each delivery whether to go on.
 */
namespace Overrun.Engine;

/// <summary>Animation events: the handlers bound by name and the receivers on this object and its parent.</summary>
public sealed partial class Animator
{
    /// <summary>Runs <paramref name="handler"/> when an event of that name fires; replaces an earlier binding.</summary>
    public void BindEvent(string eventName, Action handler) => boundEvents[eventName] = handler;

    public void UnbindEvent(string eventName) => boundEvents.Remove(eventName);

    private void FireEvents(AnimationClip clip, float from, float to, bool includeStart)
    {
        IReadOnlyList<AnimationEvent> events = clip.Events;
        if (events.Count == 0 || to < from)
        {
            return;
        }

        // Times run on across loops: with length 2, a step from 1.5 to 2.5 covers passes 0 and 1,
        // so events at 1.8 and 0.2 fire at 1.8 and 2.2. A clip that does not loop has pass 0 only.
        float length = clip.Length;
        int firstPass = clip.Loop ? (int)MathF.Floor(from / length) : 0;
        int lastPass = clip.Loop ? (int)MathF.Floor(to / length) : 0;
        if (lastPass - firstPass > MaxLoopPassesPerStep)
        {
            // A very long step keeps its latest passes and drops the events of earlier ones.
            firstPass = lastPass - MaxLoopPassesPerStep;
        }

        int version = stateVersion;
        for (int pass = firstPass; pass <= lastPass; pass++)
        {
            float origin = pass * length;
            for (int i = 0; i < events.Count; i++)
            {
                float t = origin + events[i].Time;
                if (t > to)
                {
                    // Events are sorted by time, so the rest of this pass lies beyond the step
                    // too.
                    break;
                }

                // The start is excluded by default, so an event exactly where one step ended does
                // not fire again in the next.
                if (t > from || (includeStart && t >= from))
                {
                    // Handlers see the state time of the event itself.
                    stateTime = t;
                    Dispatch(events[i].Name);
                    // A handler that changed the state makes the remaining events of this clip
                    // stale.
                    if (version != stateVersion || current == null)
                    {
                        return;
                    }
                }
            }
        }
    }

    private void Dispatch(string name)
    {
        bool handled = false;
        if (boundEvents.TryGetValue(name, out Action? handler))
        {
            // Set before the call, so a handler that throws still counts as handled.
            handled = true;
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Log.Error($"Animation event '{name}' on '{GameObject.Name}' failed: {e}");
            }
        }

        receivers.Clear();
        GameObject.GetComponents(receivers);
        GameObject? parent = Transform.Parent?.GameObject;
        parent?.GetComponents(receivers);
        for (int i = 0; i < receivers.Count; i++)
        {
            handled = true;
            try
            {
                receivers[i].OnAnimationEvent(name);
            }
            catch (Exception e)
            {
                Log.Error($"Animation event '{name}' on '{GameObject.Name}' failed: {e}");
            }
        }

        receivers.Clear();
        // Add returns false for a name already in the set, which limits the warning to once per
        // name.
        if (!handled && unhandledEvents.Add(name))
        {
            Log.Warning($"Animation event '{name}' on '{GameObject.Name}' has no receiver.");
        }
    }
}
