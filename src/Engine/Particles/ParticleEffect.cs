using System.Numerics;

namespace Overrun.Engine;

public enum ParticleShape
{
    /// <summary>Directions within <see cref="ParticleEffect.ConeAngle"/> degrees of the object's forward axis.</summary>
    Cone,
    Sphere,

    /// <summary>The upper half of a sphere (around the object's up axis).</summary>
    Hemisphere,
}

public enum SimulationSpace
{
    /// <summary>Particles move with the object (a muzzle flash on a moving gun).</summary>
    Local,

    /// <summary>Particles stay where they were emitted.</summary>
    World,
}

/// <summary>
/// A fixed-capacity particle emitter simulated on game time with the scene's random source. One emission cycle lasts
/// <see cref="Duration"/> seconds and starts with <see cref="BurstCount"/> particles, then emits
/// <see cref="RateOverTime"/> per second; a looping effect starts a new cycle at the end of each. When the capacity is
/// full, further particles are not emitted. After the arrays exist (<see cref="Capacity"/> is fixed at the first
/// <see cref="Play"/>), a frame allocates nothing.
///
/// Positions, sizes and colours of the live particles are kept up to date each frame for drawing, in world space
/// whatever the simulation space. Deactivating the object stops and clears the effect.
/// </summary>
public sealed class ParticleEffect : Component, IUpdatable
{
    private Vector3[] simPositions = [];
    private Vector3[] velocities = [];
    private float[] ages = [];
    private float[] lifetimes = [];
    private Vector3[] positions = [];
    private float[] sizes = [];
    private Vector4[] colors = [];
    private int capacity = 64;
    private int count;
    private bool emitting;
    private float cycleTime;
    private float emitCarry;
    private bool burstDue;

    /// <summary>Most particles alive at once; takes effect at the next <see cref="Play"/> that needs new arrays.</summary>
    public int Capacity
    {
        get => capacity;
        set => capacity = Math.Max(1, value);
    }

    public int BurstCount { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; }

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    public bool PlayOnEnable { get; set; }

    public float LifetimeMin { get; set; } = 0.5f;

    public float LifetimeMax { get; set; } = 0.5f;

    public float SpeedMin { get; set; } = 1f;

    public float SpeedMax { get; set; } = 1f;

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles start this far from the centre along their direction.</summary>
    public float StartRadius { get; set; }

    /// <summary>Acceleration in world units per second squared (world space, applied in either simulation space).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Fraction of velocity kept per second (1 = no drag).</summary>
    public float Damping { get; set; } = 1f;

    public float StartSize { get; set; } = 0.1f;

    public float EndSize { get; set; } = 0.1f;

    /// <summary>Colour at birth, RGBA in 0..1.</summary>
    public Vector4 StartColor { get; set; } = Vector4.One;

    /// <summary>Colour at death; fade out with alpha 0.</summary>
    public Vector4 EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    public SimulationSpace Space { get; set; } = SimulationSpace.World;

    /// <summary>Drawn after the interface, over the panels (celebrations shown on a win or an upgrade).</summary>
    public bool DrawOverInterface { get; set; }

    /// <summary>Seconds of a particle's life, the midpoint of the lifetime range (what a shield reads as its phase length).</summary>
    public float StartLifetime => 0.5f * (LifetimeMin + LifetimeMax);

    public bool IsEmitting => emitting;

    /// <summary>True while emitting or while any particle is alive.</summary>
    public bool IsPlaying => emitting || count > 0;

    public int ParticleCount => count;

    /// <summary>World positions of the live particles, index 0 .. <see cref="ParticleCount"/> − 1.</summary>
    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, count);

    public ReadOnlySpan<float> Sizes => sizes.AsSpan(0, count);

    public ReadOnlySpan<Vector4> Colors => colors.AsSpan(0, count);

    /// <summary>Seconds each live particle has lived.</summary>
    public ReadOnlySpan<float> Ages => ages.AsSpan(0, count);

    /// <summary>Starts a cycle from the beginning unless already emitting.</summary>
    public void Play()
    {
        EnsureArrays();
        if (emitting)
        {
            return;
        }

        emitting = true;
        cycleTime = 0f;
        emitCarry = 0f;
        burstDue = true;
    }

    /// <summary>Stops emitting; the live particles finish their lives.</summary>
    public void Stop() => emitting = false;

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear() => count = 0;

    /// <summary>Stop, clear and play: the effect starts over from its first burst.</summary>
    public void Restart()
    {
        Stop();
        Clear();
        Play();
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop();
        Clear();
    }

    public void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances the effect by <paramref name="dt"/> seconds of game time.</summary>
    public void Simulate(float dt)
    {
        if (dt < 0f)
        {
            dt = 0f;
        }

        Age(dt);
        if (emitting)
        {
            Emit(dt);
        }

        RefreshDrawData();
    }

    private void Age(float dt)
    {
        float keep = Damping >= 1f ? 1f : MathF.Pow(Math.Max(0f, Damping), dt);
        Vector3 gravity = Gravity * dt;
        if (Space == SimulationSpace.Local && gravity != Vector3.Zero)
        {
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        }

        int i = 0;
        while (i < count)
        {
            float age = ages[i] + dt;
            if (age >= lifetimes[i])
            {
                // Swap the last live particle into the hole; order does not matter for drawing.
                count--;
                simPositions[i] = simPositions[count];
                velocities[i] = velocities[count];
                ages[i] = ages[count];
                lifetimes[i] = lifetimes[count];
                continue;
            }

            ages[i] = age;
            velocities[i] = velocities[i] * keep + gravity;
            simPositions[i] += velocities[i] * dt;
            i++;
        }
    }

    private void Emit(float dt)
    {
        if (burstDue)
        {
            burstDue = false;
            for (int b = 0; b < BurstCount; b++)
            {
                Spawn();
            }
        }

        float duration = Duration > 1e-4f ? Duration : 1e-4f;
        float step = dt;
        while (step > 0f && emitting)
        {
            float left = duration - cycleTime;
            float part = Math.Min(step, left);
            emitCarry += RateOverTime * part;
            while (emitCarry >= 1f)
            {
                emitCarry -= 1f;
                Spawn();
            }

            cycleTime += part;
            step -= part;
            if (cycleTime >= duration)
            {
                if (Looping)
                {
                    cycleTime = 0f;
                    for (int b = 0; b < BurstCount; b++)
                    {
                        Spawn();
                    }
                }
                else
                {
                    emitting = false;
                }
            }
        }
    }

    private void Spawn()
    {
        if (count >= simPositions.Length)
        {
            return;
        }

        GameRandom r = Random;
        Vector3 dir = RandomDirection(r);
        Quaternion rot = Transform.Rotation;
        Vector3 origin = Space == SimulationSpace.World ? Transform.Position : Vector3.Zero;
        if (Space == SimulationSpace.World)
        {
            dir = Vector3.Transform(dir, rot);
        }

        int i = count++;
        float speed = r.Range(SpeedMin, SpeedMax);
        simPositions[i] = origin + dir * StartRadius;
        velocities[i] = dir * speed;
        ages[i] = 0f;
        lifetimes[i] = Math.Max(1e-3f, r.Range(LifetimeMin, LifetimeMax));
    }

    private Vector3 RandomDirection(GameRandom r)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                float z = r.Range(-1f, 1f);
                float a = r.Range(0f, MathF.Tau);
                float s = MathF.Sqrt(Math.Max(0f, 1f - z * z));
                var d = new Vector3(s * MathF.Cos(a), z, s * MathF.Sin(a));
                if (Shape == ParticleShape.Hemisphere && d.Y < 0f)
                {
                    d.Y = -d.Y;
                }

                return d;
            }

            default:
            {
                // Uniform over the cap of the cone around +z.
                float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathUtil.Deg2Rad);
                float cz = r.Range(cosMax, 1f);
                float a = r.Range(0f, MathF.Tau);
                float s = MathF.Sqrt(Math.Max(0f, 1f - cz * cz));
                return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), cz);
            }
        }
    }

    private void RefreshDrawData()
    {
        bool local = Space == SimulationSpace.Local;
        Matrix4x4 toWorld = local ? Transform.LocalToWorld : Matrix4x4.Identity;
        Vector4 c0 = StartColor;
        Vector4 c1 = EndColor;
        for (int i = 0; i < count; i++)
        {
            float t = ages[i] / lifetimes[i];
            positions[i] = local ? Vector3.Transform(simPositions[i], toWorld) : simPositions[i];
            sizes[i] = StartSize + (EndSize - StartSize) * t;
            colors[i] = Vector4.Lerp(c0, c1, t);
        }
    }

    private void EnsureArrays()
    {
        if (simPositions.Length == capacity)
        {
            return;
        }

        count = 0;
        simPositions = new Vector3[capacity];
        velocities = new Vector3[capacity];
        ages = new float[capacity];
        lifetimes = new float[capacity];
        positions = new Vector3[capacity];
        sizes = new float[capacity];
        colors = new Vector4[capacity];
    }

    protected internal override void Awake() => SceneEffects.For(Scene).Add(this);

    protected internal override void OnDestroy() => SceneEffects.For(Scene).Remove(this);
}
