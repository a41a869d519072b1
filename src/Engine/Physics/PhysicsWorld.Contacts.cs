/*
 * Turns the touching pairs of a step into enter and exit events, then hands those to the listening
 * components. Activate runs for each touching pair and queues an enter event when the pair's key
 * is new to the active table. CollectExits drops the pairs that were not stamped this step, so it
 * must follow the step's Activate calls, and Deliver empties the queue last. Both keys and events
 * carry the colliders' sequence numbers, which lets delivery drop events whose colliders have
 * since left the world.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Overrun.Engine;

/// <summary>Contact enter and exit bookkeeping, and delivery to listeners.</summary>
public sealed partial class PhysicsWorld
{
    private enum EventKind : byte
    {
        TriggerEnter,
        TriggerExit,
        CollisionEnter,
    }

    /// <summary>
    /// Puts the lower sequence number in the upper half, so both argument orders give the same key.
    /// Sequences 7 and 3 give (3 &lt;&lt; 32) | 7 = 12884901895. The uint cast keeps sign extension
    /// out of the upper half.
    /// </summary>
    private static long PairKey(Collider a, Collider b)
    {
        int lo = Math.Min(a.Sequence, b.Sequence);
        int hi = Math.Max(a.Sequence, b.Sequence);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>
    /// Being registered is not enough: a collider that left and joined again has a new sequence
    /// number, so contacts noted under its old one no longer count.
    /// </summary>
    private static bool Alive(Collider c, int seq) => c.Registered && c.Sequence == seq;

    private void Activate(in Pair p)
    {
        // Known pairs are touched too, with the current stamp, which is what keeps CollectExits
        // from treating them as ended.
        ref ActivePair ap = ref active.Touch(p.Key, stepStamp, out bool exists, out _);
        if (exists)
        {
            return;
        }

        ap.A = p.A;
        ap.B = p.B;
        ap.SeqA = p.A.Sequence;
        ap.SeqB = p.B.Sequence;
        ap.Trigger = p.Trigger;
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
        active.CollectStale(stepStamp, staleEntries);

        for (int i = 0; i < staleEntries.Count; i++)
        {
            // Copied out, not held by ref, because RemoveAt gives the entry up while the event
            // below still needs its fields.
            ActivePair ap = active[staleEntries[i]];
            active.RemoveAt(staleEntries[i]);

            // A collider that left the world took its contacts with it, silently.
            if (ap.Trigger && Alive(ap.A, ap.SeqA) && Alive(ap.B, ap.SeqB))
            {
                events.Add(new ContactEvent { Kind = EventKind.TriggerExit, A = ap.A, B = ap.B, SeqA = ap.SeqA, SeqB = ap.SeqB });
            }
        }

        staleEntries.Clear();
    }

    private void Deliver()
    {
        for (int i = 0; i < events.Count; i++)
        {
            // A callback may run any code, so the event is copied and the count is read again on
            // each turn.
            ContactEvent e = events[i];

            // An earlier callback may have switched one of them off.
            if (!Alive(e.A, e.SeqA) || !Alive(e.B, e.SeqB))
            {
                continue;
            }

            if (e.Kind == EventKind.CollisionEnter)
            {
                // Taken before either callback runs, so both sides get exactly opposite values
                // even if the first listener changes a velocity.
                Vector3 rel = VelocityOf(e.A) - VelocityOf(e.B);
                // One Collision object serves all deliveries and is overwritten by the next Set; a
                // listener that keeps the reference will see later values.
                collision ??= new Collision(e.A, e.B);
                collision.Set(e.A, e.B, e.Point, e.Normal, rel);
                Notify(e.A, e.Kind, e.B, collision);
                if (Alive(e.A, e.SeqA) && Alive(e.B, e.SeqB))
                {
                    // The second side sees the contact from its own end: colliders swapped, normal
                    // and relative velocity negated.
                    collision.Set(e.B, e.A, e.Point, -e.Normal, -rel);
                    Notify(e.B, e.Kind, e.A, collision);
                }
            }
            else
            {
                Notify(e.A, e.Kind, e.B, null);
                Notify(e.B, e.Kind, e.A, null);
            }
        }

        events.Clear();
    }

    /// <summary>Tells the collider's object, and its body's object when that is another, about a contact.</summary>
    private static void Notify(Collider self, EventKind kind, Collider other, Collision? collision)
    {
        Rigidbody? rb = self.Body;
        Notify(self.GameObject, kind, other, collision);
        if (rb != null && rb.GameObject != self.GameObject)
        {
            Notify(rb.GameObject, kind, other, collision);
        }
    }

    private static void Notify(GameObject go, EventKind kind, Collider other, Collision? collision)
    {
        bool isCollision = kind == EventKind.CollisionEnter;
        IReadOnlyList<Component> list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            // Checked per component at the moment of the call, so one that an earlier listener
            // disabled is passed over.
            if (!(isCollision ? c.ListensToCollisions : c.ListensToTriggers) || !c.IsActiveAndEnabled)
            {
                continue;
            }

            // The kind flags were taken from the component's type, so the casts cannot fail.
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter:
                        Unsafe.As<ITriggerListener>(c).OnTriggerEnter(other);
                        break;
                    case EventKind.TriggerExit:
                        Unsafe.As<ITriggerListener>(c).OnTriggerExit(other);
                        break;
                    default:
                        Unsafe.As<ICollisionListener>(c).OnCollisionEnter(collision!);
                        break;
                }
            }
            catch (Exception e)
            {
                // Caught per component, so one failing listener does not keep the others, or the
                // remaining events, from being served.
                Log.Error($"{c.GetType().Name} on '{go.Name}' failed in a {(isCollision ? "collision" : "trigger")} callback: {e}");
            }
        }
    }

    private struct ActivePair
    {
        public Collider A;
        public Collider B;
        public int SeqA;
        public int SeqB;
        public bool Trigger;
    }

    /// <summary>
    /// Holds what delivery needs after the pair itself is gone. Point and Normal are filled for
    /// enter events only; an exit leaves them zero.
    /// </summary>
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
