/*
 * Moves a character capsule by a wanted offset, sliding along walls, climbing low edges and
 * staying out of solids. MoveMotor gathers the nearby solid colliders once into motorCandidates;
 * Slide then splits the move into sub-steps and has Depenetrate push the capsule clear after each
 * one. Grounded probes just below the final position. All three place the capsule by shifting the
 * shape taken at the start, and they rely on the candidates MoveMotor left behind.
 */
using System.Numerics;

namespace Overrun.Engine;

/// <summary>Collide-and-slide for character motors.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Collide-and-slide for a character motor; see <see cref="CharacterMotor.Move"/>.</summary>
    internal void MoveMotor(CharacterMotor m, Vector3 delta)
    {
        float dt = Scene.Time.DeltaTime;
        Vector3 start = m.Transform.Position;
        m.RefreshShape();
        grid.Update(m);
        WorldShape baseShape = m.Shape;
        float cosSlope = MathF.Cos(m.SlopeLimit * MathF.PI / 180f);

        // The candidates are fetched once for the whole move, so the box must cover its full
        // length plus a possible step up.
        float margin = delta.Length() + MathF.Max(0f, m.StepOffset) + MotorMargin;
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
                // Compacts the list in place: kept can't run ahead of i, so no unread candidate is
                // overwritten, and the tail is cut off afterwards.
                motorCandidates[kept++] = c;
            }
        }

        motorCandidates.RemoveRange(kept, motorCandidates.Count - kept);

        Vector3 final = Slide(baseShape, start, start, delta, cosSlope, MathF.Max(0f, m.StepOffset));
        m.Transform.Position = final;
        m.RefreshShape();
        grid.Update(m);
        // Comes from the distance really covered, not the one asked for, so a motor held by a wall
        // reports no speed into it.
        m.Velocity = dt > 0f ? (final - start) / dt : Vector3.Zero;
        m.IsGrounded = Grounded(baseShape, start, final, cosSlope);
    }

    private Vector3 Slide(in WorldShape baseShape, Vector3 start, Vector3 pos, Vector3 delta, float cosSlope, float stepOffset)
    {
        float len = delta.Length();
        if (len < 1e-9f)
        {
            // Even without a wanted move the capsule is pushed out, which covers something having
            // moved into it.
            return Depenetrate(baseShape, start, pos, cosSlope, stepOffset);
        }

        // Sub-steps of half a radius cannot jump a wall.
        int n = Math.Clamp((int)MathF.Ceiling(len / MathF.Max(1e-3f, baseShape.Radius * 0.5f)), 1, 64);
        // With radius 0.4 a sub-step may be 0.2 long, so a move of 0.9 gives ceiling(4.5) = 5
        // steps of 0.18.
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
        // Leaving one collider can push the capsule into another, so the candidates are gone
        // through up to four times, ending early when a pass pushes nothing.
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
                // Picks out walls. With a slope limit of 45 degrees cosSlope is about 0.707, so a
                // normal with Y 0.5 is a wall, 0.8 is ground and -0.5 is an overhang; the last two
                // get the full push along the normal.
                if (n.Y < cosSlope && n.Y > -0.1f)
                {
                    Vector3 foot = s.A;
                    float feet = foot.Y - r;
                    float hx = new Vector2(point.X - foot.X, point.Z - foot.Z).Length();
                    // How far the bottom sphere must rise to rest on the contact point. With r
                    // 0.5, the point 0.3 to the side and 0.2 above the feet: 0.2 + sqrt(0.25 -
                    // 0.09) - 0.5 = 0.1.
                    float lift = hx < r ? point.Y + MathF.Sqrt((r * r) - (hx * hx)) - foot.Y : 0f;
                    if (point.Y - feet <= stepOffset + 1e-4f && lift > 0f && lift <= stepOffset + 1e-4f)
                    {
                        push = new Vector3(0f, lift, 0f);
                    }
                    else
                    {
                        var hn = new Vector3(n.X, 0f, n.Z);
                        float hl = hn.Length();
                        // Moving sideways by x separates the surfaces by only x * hl, hence depth
                        // / hl: depth 0.03 with hl 0.6 needs 0.05. The cap of four depths takes
                        // over when hl is below 0.25, where the quotient would shoot up.
                        push = hl > 1e-4f ? hn / hl * MathF.Min(depth / hl, depth * 4f) : n * depth;
                    }
                }
                else
                {
                    push = n * depth;
                }

                // Position and shape move together, so the next candidate is tested against the
                // capsule already pushed.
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
        // Lowered by GroundProbe, because a capsule resting exactly on the floor has no depth
        // there to measure.
        s.Translate(pos - start - new Vector3(0f, GroundProbe, 0f));
        for (int i = 0; i < motorCandidates.Count; i++)
        {
            Collider c = motorCandidates[i];
            // Touching is not enough: the normal must also lie within the slope limit, so leaning
            // on a wall does not count as standing.
            if (Geometry.BoundsOverlap(s, c.Shape, 0f) && Geometry.Contact(s, c.Shape, out Vector3 n, out _) > 0f && n.Y >= cosSlope)
            {
                return true;
            }
        }

        return false;
    }
}
