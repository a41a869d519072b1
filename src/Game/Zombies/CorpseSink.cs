using Overrun.Engine;

namespace Overrun.Game.Zombies;

/// <summary>
/// Sinks a dead zombie's body into the floor once it starts to fall through it: the drawn body goes down by
/// <see cref="Depth"/> over the last <see cref="Zombie.DeactivateDelay"/> seconds, on top of the body's own drop, so it
/// is under the floor, not hanging in the air, when the pool takes it back. Switched off until then.
/// </summary>
public sealed class CorpseSink : Component, IUpdatable
{
    private ProceduralRig? rig;
    private float elapsed;

    /// <summary>How far the drawn body sinks below where it lies, in world units.</summary>
    public float Depth { get; set; } = 0.6f;

    /// <summary>Share of the sink done so far, 0 to 1.</summary>
    public float Progress => MathUtil.Clamp01(elapsed / Zombie.DeactivateDelay);

    public bool IsSinking { get; private set; }

    /// <summary>The rig of the drawn body to lower.</summary>
    public void Bind(ProceduralRig bodyRig)
    {
        rig = bodyRig;
        Enabled = false;
    }

    public void Begin()
    {
        elapsed = 0f;
        IsSinking = true;
        Enabled = true;
    }

    /// <summary>Puts the body back where it stands (a zombie handed out again by its pool).</summary>
    public void Clear()
    {
        elapsed = 0f;
        IsSinking = false;
        if (rig != null)
        {
            rig.Sink = 0f;
        }

        Enabled = false;
    }

    public void Update()
    {
        elapsed += Time.DeltaTime;
        float p = Progress;
        if (rig != null)
        {
            rig.Sink = Depth * p * p;
        }
    }
}
