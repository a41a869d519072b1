/*
 * Carries rigid bodies through a step: Accelerate turns gravity, force and drag into velocity,
 * Advance turns velocity into motion, and WriteBack puts the result into the transform. In
 * between, the move lives in Displacement and in the translated collider shapes, while the
 * transform keeps its old position. Accelerate clears Displacement, so it has to come before
 * Advance, and WriteBack after everything that calls MoveBody. Sweep shortens the move of a fast
 * body at the first solid hit and notes the pairs it met in swept.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Overrun.Engine;

/// <summary>Gravity and drag, moving bodies (swept when fast) and writing their moves back to their transforms.</summary>
public sealed partial class PhysicsWorld
{
    private static Vector3 VelocityOf(Collider c) =>
        c.Body != null ? c.Body.Velocity : c is CharacterMotor m ? m.Velocity : Vector3.Zero;

    /// <summary>Deterministic sideways direction for two bodies standing exactly on top of each other.</summary>
    private static Vector3 SideDirection(Collider a, Collider b)
    {
        // The hash picks one of 3600 headings a tenth of a degree apart: a remainder of 900 gives
        // 900 * PI / 1800 = PI / 2, the direction (0, 0, 1). The two factors differ, so swapping
        // the colliders generally gives another heading.
        uint h = ((uint)a.Sequence * 73856093u) ^ ((uint)b.Sequence * 19349663u);
        float angle = h % 3600u * (MathF.PI / 1800f);
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }

    private static void MoveBody(Rigidbody rb, Vector3 d)
    {
        // Displacement and shapes must change together: WriteBack later moves the transform by the
        // sum, and the shapes have to be there already.
        rb.Displacement += d;
        foreach (Collider c in CollectionsMarshal.AsSpan(rb.Colliders))
        {
            c.Shape.Translate(d);
        }
    }

    private void Accelerate(Rigidbody rb, float dt)
    {
        rb.Displacement = Vector3.Zero;
        if (rb.IsKinematic)
        {
            // Dropped, not kept, so forces do not pile up and burst out when the body stops being
            // kinematic.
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
            // Drag also damps the speed just gained from gravity and force. The clamp stops a
            // strong drag from reversing the motion: drag 5 with dt 0.25 gives 1 - 1.25, taken as
            // 0.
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
        // Sweep divides by the length of d, so a zero move must not reach it.
        if (d != Vector3.Zero && rb.Colliders.Count > 0)
        {
            d = Sweep(rb, d, ref v);
        }

        rb.Velocity = v;
        float w = rb.AngularVelocity.Length();
        if (!rb.FreezeRotation && w > 1e-6f)
        {
            Transform t = rb.Transform;
            // The new turn stands on the left, so it acts about world axes; normalizing keeps
            // rounding errors from building up over many steps. Shapes are refreshed before
            // MoveBody because the transform does not hold this step's displacement yet.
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
        // Shared by all the colliders of the body: once one hits something solid, the next are
        // swept only up to that distance.
        float stop = len;
        bool solid = false;
        Vector3 solidNormal = Vector3.Zero;
        for (int ci = 0; ci < rb.Colliders.Count; ci++)
        {
            Collider c = rb.Colliders[ci];
            float r = c.Shape.InnerRadius;
            // A move no longer than the inner radius is left unswept unless continuous detection
            // is on: with radius 0.5 a move of 0.4 is skipped, one of 0.6 is swept.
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
                // Hits come nearest first, so triggers passed before the wall are recorded too,
                // while for this collider those behind it are not.
                swept.Add(new Pair { A = c, B = o, Key = PairKey(c, o), Trigger = trigger, Touched = true, Point = h.Point, Normal = h.Normal });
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
            // Removes only the speed into the surface. Velocity (10, -2, 0) against normal (-1, 0,
            // 0) has vn = -10 and becomes (0, -2, 0), so the body can still slide.
            v -= solidNormal * vn;
        }

        // Stops SweepSkin short of the contact; the clamp keeps a body already closer than that
        // from being moved backwards.
        return dir * MathF.Max(0f, stop - SweepSkin);
    }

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
            // Read after the position was written, so it holds the version that this very write
            // produced.
            c.SyncedTransformVersion = c.Transform.Version;
            grid.Update(c);
        }
    }
}
