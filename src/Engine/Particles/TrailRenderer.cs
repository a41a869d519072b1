using System.Numerics;

namespace Overrun.Engine;

/// <summary>
/// Records where its object has been, after all per-frame updates, while <see cref="Emitting"/>. Points older than
/// <see cref="Time"/> seconds of game time drop off; a new point is kept only once the object has moved
/// <see cref="MinVertexDistance"/> from the last one. A fixed ring of <see cref="Capacity"/> points: when full, the
/// oldest is overwritten. Nothing is allocated per frame.
/// </summary>
public sealed class TrailRenderer : Component, ILateUpdatable
{
    private Vector3[] points = new Vector3[64];
    private double[] stamps = new double[64];
    private int head;
    private int count;

    /// <summary>Ring size; changing it clears the trail.</summary>
    public int Capacity
    {
        get => points.Length;
        set
        {
            int n = Math.Max(2, value);
            if (n != points.Length)
            {
                points = new Vector3[n];
                stamps = new double[n];
                Clear();
            }
        }
    }

    /// <summary>Seconds a point stays.</summary>
    public new float Time { get; set; } = 0.3f;

    public bool Emitting { get; set; } = true;

    public float MinVertexDistance { get; set; } = 0.05f;

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; }

    /// <summary>Colour at the object's end of the trail, RGBA 0..1.</summary>
    public Vector4 StartColor { get; set; } = Vector4.One;

    /// <summary>Colour at the old end.</summary>
    public Vector4 EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    public int PointCount => count;

    /// <summary>Point <paramref name="index"/>, 0 the oldest.</summary>
    public Vector3 GetPoint(int index) => points[Slot(index)];

    /// <summary>Seconds since point <paramref name="index"/> was recorded.</summary>
    public float GetAge(int index) => (float)(Scene.Time.Time - stamps[Slot(index)]);

    /// <summary>Width at a fraction of the trail's age, 0 at the object, 1 at <see cref="Time"/>.</summary>
    public float WidthAt(float t) => StartWidth + (EndWidth - StartWidth) * MathUtil.Clamp01(t);

    public Vector4 ColorAt(float t) => Vector4.Lerp(StartColor, EndColor, MathUtil.Clamp01(t));

    public void Clear()
    {
        head = 0;
        count = 0;
    }

    public void LateUpdate() => Sample();

    /// <summary>Drops expired points and records the object's position if it moved far enough.</summary>
    public void Sample()
    {
        double now = Scene.Time.Time;
        while (count > 0 && now - stamps[head] > Time)
        {
            DropOldest();
        }

        if (!Emitting)
        {
            return;
        }

        Vector3 p = Transform.Position;
        if (count > 0)
        {
            int last = Slot(count - 1);
            if (Vector3.DistanceSquared(points[last], p) < MinVertexDistance * MinVertexDistance)
            {
                return;
            }
        }

        if (count == points.Length)
        {
            DropOldest();
        }

        int slot = (head + count) % points.Length;
        points[slot] = p;
        stamps[slot] = now;
        count++;
    }

    private void DropOldest()
    {
        head = (head + 1) % points.Length;
        count--;
    }

    // The oldest point is at `head`, the newest `count − 1` slots after it.
    private int Slot(int index) => (head + index) % points.Length;

    protected internal override void Awake() => SceneEffects.For(Scene).Add(this);

    protected internal override void OnDestroy() => SceneEffects.For(Scene).Remove(this);
}
