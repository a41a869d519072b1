using System.Numerics;

namespace Overrun.Engine;

/// <summary>Where a draw group's sphere lies against the view this pass.</summary>
public enum GroupView
{
    /// <summary>Partly in view (or not tested): each part is tested on its own.</summary>
    Straddles,

    /// <summary>Wholly in view: no part needs its own test.</summary>
    Inside,

    /// <summary>Wholly out of view: no part is drawn, nor placed.</summary>
    Outside,
}

/// <summary>
/// One sphere round every mesh below an object (a character's body), so the renderer tests a crowd once per
/// character instead of once per part. The sphere must hold every part in every pose: <see cref="FitParts"/> sizes it
/// so that no turn of any joint can carry a part out of it.
/// </summary>
public sealed class DrawGroup : Component
{
    private int pass = -1;
    private GroupView seen;

    /// <summary>The sphere's centre in this object's own space.</summary>
    public Vector3 Centre { get; set; }

    /// <summary>The sphere's radius in this object's own space (grown by its world scale).</summary>
    public float Radius { get; set; }

    public BoundingSphere Bounds => new BoundingSphere(Centre, Radius).Transformed(Transform.LocalToWorld);

    /// <summary>
    /// Centres the sphere on this object and makes it reach as far as any part could: for each mesh, the joints'
    /// lengths from here down to it plus its own reach. That holds whatever the joints turn to; <paramref name="slack"/>
    /// covers how far the joints themselves may be shifted from where they are now.
    /// </summary>
    public DrawGroup FitParts(float slack)
    {
        Centre = Vector3.Zero;
        Radius = Reach(Transform, 0f, 1f) + slack;
        return this;
    }

    /// <summary>Where the sphere lies against <paramref name="view"/>, worked out once per <paramref name="drawPass"/>.</summary>
    public GroupView Classify(in Frustum view, int drawPass)
    {
        if (drawPass == pass)
        {
            return seen;
        }

        pass = drawPass;
        if (!Enabled || Radius <= 0f)
        {
            seen = GroupView.Straddles;
            return seen;
        }

        BoundingSphere b = Bounds;
        seen = !view.Intersects(b) ? GroupView.Outside : view.Intersects(b.Centre, -b.Radius) ? GroupView.Inside : GroupView.Straddles;
        return seen;
    }

    /// <summary>The nearest group on <paramref name="t"/>'s object or above it, if any.</summary>
    public static DrawGroup? Above(Transform t)
    {
        for (Transform? at = t; at != null; at = at.Parent)
        {
            if (at.GameObject.GetComponent<DrawGroup>() is { } group)
            {
                return group;
            }
        }

        return null;
    }

    // How far from the group's origin anything at or below t can reach, t's origin lying at most `start` away and
    // t's own space scaled at most `scale` times against the group's.
    private static float Reach(Transform t, float start, float scale)
    {
        float reach = start;
        IReadOnlyList<Component> components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is MeshRenderer r)
            {
                BoundingSphere local = r.LocalBounds;
                float part = r.Offset.Length() + (local.Centre * Vector3.Abs(r.Scale)).Length() + (local.Radius * Largest(r.Scale));
                reach = MathF.Max(reach, start + (scale * part));
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform child = t.GetChild(i);
            reach = MathF.Max(reach, Reach(child, start + (scale * child.LocalPosition.Length()), scale * Largest(child.LocalScale)));
        }

        return reach;
    }

    private static float Largest(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
