namespace Overrun.Engine;

/// <summary>The scene's clock. Game time stops while <see cref="TimeScale"/> is 0; real time never does.</summary>
public sealed class GameTime
{
    private float timeScale = 1f;

    /// <summary>Seconds of game time since the scene started.</summary>
    public double Time { get; internal set; }

    /// <summary>Seconds of real time since the scene started.</summary>
    public double RealTime { get; internal set; }

    /// <summary>Game seconds of this frame (or of the physics step while physics callbacks run).</summary>
    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A frame longer than this counts as this long, so a stalled window does not make things jump.</summary>
    public const float DefaultMaximumDeltaTime = 0.1f;

    public float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;

    /// <summary>At most this many physics steps run in one frame; the rest of the backlog is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>Physics steps dropped so far because a frame's backlog went past <see cref="MaxStepsPerFrame"/>.</summary>
    public long DroppedSteps { get; internal set; }

    public long FrameCount { get; internal set; }

    /// <summary>Frames per second the host aims for; 0 or less means as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f ? 0f : value;
    }
}
