using System.Numerics;
using System.Runtime.CompilerServices;

namespace Overrun.Engine;

/// <summary>What a floor mark looks like: its cell in the renderer's atlas of marks.</summary>
public enum FloorMarkKind
{
    Blood = 0,
    Scorch = 1,
    Glow = 2,
    Smear = 3,
}

/// <summary>One mark on the floor, as the renderer reads it.</summary>
public struct FloorMark
{
    public Vector3 Position;
    public float Size;
    public float Angle;
    public ColorF Color;
    public FloorMarkKind Kind;

    /// <summary>Scene time it was made, and when it began to fade (infinity while it holds).</summary>
    public double Born;
    public double FadeFrom;
    public long Sequence;
    public bool Used;
}

/// <summary>
/// The marks a fight leaves on the floor of one scene: lasting blood and scorch marks that stay for the level, and
/// short light splashes (a muzzle's flash, a blast's glare) added to the floor's colour. Both live in fixed arrays
/// made once, so adding a mark never allocates.
/// <para>At most <see cref="Capacity"/> lasting marks show at once. One more sets the oldest fading out over
/// <see cref="FadeSeconds"/> while the new one takes a spare slot; only when every spare slot is still fading does
/// the oldest fading mark go at once. Fades follow the scene's game time, so a paused game keeps its marks as they
/// are.</para>
/// </summary>
public sealed class FloorMarks
{
    public const int Capacity = 160;

    /// <summary>Slots for marks still fading out beside the full set.</summary>
    public const int FadingSlots = 24;

    public const int SplashCapacity = 24;

    public const float FadeSeconds = 1.5f;

    /// <summary>A new lasting mark grows to its size over this long (a pool spreading).</summary>
    public const float GrowSeconds = 0.35f;

    private static readonly ConditionalWeakTable<Scene, FloorMarks> Table = new();

    private readonly Scene scene;
    private readonly FloorMark[] lasting = new FloorMark[Capacity + FadingSlots];
    private readonly FloorMark[] splashes = new FloorMark[SplashCapacity];
    private long sequence;
    private int nextSplash;

    private FloorMarks(Scene scene) => this.scene = scene;

    public static FloorMarks For(Scene scene) => Table.GetValue(scene, static s => new FloorMarks(s));

    /// <summary>Every slot of lasting marks; unused ones have <see cref="FloorMark.Used"/> false.</summary>
    public ReadOnlySpan<FloorMark> Lasting => lasting;

    public ReadOnlySpan<FloorMark> Splashes => splashes;

    private double Now => scene.Time.Time;

    /// <summary>Lasting marks that still show, fading ones included.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < lasting.Length; i++)
            {
                n += IsShown(i) ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Lasting marks that hold, not fading.</summary>
    public int Holding
    {
        get
        {
            int n = 0;
            for (int i = 0; i < lasting.Length; i++)
            {
                n += lasting[i].Used && double.IsPositiveInfinity(lasting[i].FadeFrom) ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Adds a mark that stays on the floor (until the level ends or newer ones push it out).</summary>
    public void AddLasting(FloorMarkKind kind, Vector3 position, float size, float angle, ColorF color)
    {
        double now = Now;
        int free = -1;
        int holding = 0;
        int oldestHolding = -1;
        int oldestFading = -1;
        for (int i = 0; i < lasting.Length; i++)
        {
            ref FloorMark m = ref lasting[i];
            if (m.Used && !double.IsPositiveInfinity(m.FadeFrom) && now - m.FadeFrom >= FadeSeconds)
            {
                m.Used = false;
            }

            if (!m.Used)
            {
                free = free < 0 ? i : free;
                continue;
            }

            if (double.IsPositiveInfinity(m.FadeFrom))
            {
                holding++;
                oldestHolding = oldestHolding < 0 || m.Sequence < lasting[oldestHolding].Sequence ? i : oldestHolding;
            }
            else
            {
                oldestFading = oldestFading < 0 || m.Sequence < lasting[oldestFading].Sequence ? i : oldestFading;
            }
        }

        if (holding >= Capacity)
        {
            lasting[oldestHolding].FadeFrom = now;
        }

        if (free < 0)
        {
            // Every spare slot is fading: the oldest of those goes now.
            free = oldestFading >= 0 ? oldestFading : oldestHolding;
        }

        lasting[free] = new FloorMark
        {
            Position = position,
            Size = size,
            Angle = angle,
            Color = color,
            Kind = kind,
            Born = now,
            FadeFrom = double.PositiveInfinity,
            Sequence = ++sequence,
            Used = true,
        };
    }

    /// <summary>Adds a short additive light splash on the floor around <paramref name="position"/>.</summary>
    public void AddSplash(Vector3 position, float size, ColorF color, float seconds)
    {
        splashes[nextSplash] = new FloorMark
        {
            Position = position,
            Size = size,
            Color = color,
            Kind = FloorMarkKind.Glow,
            Born = Now,
            FadeFrom = Now + MathF.Max(seconds, 1e-3f),
            Sequence = ++sequence,
            Used = true,
        };
        nextSplash = (nextSplash + 1) % splashes.Length;
    }

    /// <summary>How strongly lasting mark <paramref name="i"/> shows now, 0..1, and its size with its growth.</summary>
    public (float Opacity, float Size) LastingLook(int i)
    {
        ref readonly FloorMark m = ref lasting[i];
        if (!m.Used)
        {
            return (0f, 0f);
        }

        double now = Now;
        float grow = (float)Math.Clamp((now - m.Born) / GrowSeconds, 0.0, 1.0);
        float size = m.Size * (0.4f + 0.6f * (1f - (1f - grow) * (1f - grow)));
        float opacity = double.IsPositiveInfinity(m.FadeFrom) ? 1f : 1f - (float)Math.Clamp((now - m.FadeFrom) / FadeSeconds, 0.0, 1.0);
        return (opacity, size);
    }

    /// <summary>How bright splash <paramref name="i"/> is now, 0..1 (0 when over).</summary>
    public float SplashStrength(int i)
    {
        ref readonly FloorMark m = ref splashes[i];
        if (!m.Used)
        {
            return 0f;
        }

        double life = m.FadeFrom - m.Born;
        double t = (Now - m.Born) / life;
        return t is < 0.0 or >= 1.0 ? 0f : (float)(1.0 - t);
    }

    /// <summary>Takes every mark away (a new level starts clean).</summary>
    public void Clear()
    {
        Array.Clear(lasting);
        Array.Clear(splashes);
        nextSplash = 0;
    }

    private bool IsShown(int i) => lasting[i].Used && LastingLook(i).Opacity > 0f;
}
