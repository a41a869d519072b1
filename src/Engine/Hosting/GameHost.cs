using System.Diagnostics;

namespace Overrun.Engine;

/// <summary>
/// Runs a scene's frame loop: with a fixed frame time (headless, tests, deterministic) or with a real clock
/// paced to the target frame rate.
/// </summary>
public sealed class GameHost
{
    public const float HeadlessFrameTime = 1f / 60f;

    private readonly Scene scene;
    private readonly IFramePlatform? platform;

    public GameHost(Scene scene, IFramePlatform? platform = null)
    {
        this.scene = scene;
        this.platform = platform;
    }

    /// <summary>The frames a stretch of <paramref name="seconds"/> takes at a fixed frame time: the nearest whole
    /// number, the one rounding rule of every fixed-clock run.</summary>
    public static long FramesFor(double seconds, float frameTime) => (long)Math.Round(seconds / frameTime);

    /// <summary>Runs <paramref name="seconds"/> of fixed frames (see <see cref="FramesFor"/>).</summary>
    public void RunSeconds(double seconds, float frameTime = HeadlessFrameTime) => RunFixed(FramesFor(seconds, frameTime), frameTime);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds as fast as possible.</summary>
    public void RunFixed(long frames, float frameTime = HeadlessFrameTime, Func<bool>? stop = null)
    {
        for (long i = 0; i < frames; i++)
        {
            scene.RunFrame(frameTime, platform);
            if (stop?.Invoke() == true)
            {
                return;
            }
        }
    }

    /// <summary>
    /// Runs with a real clock until <paramref name="keepRunning"/> says no (or <paramref name="maxFrames"/> pass).
    /// <paramref name="paceFrames"/> sleeps to the target frame rate; a backend with vsync paces itself.
    /// </summary>
    public void RunRealtime(Func<bool> keepRunning, long maxFrames = long.MaxValue, bool paceFrames = true)
    {
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        for (long i = 0; i < maxFrames && keepRunning(); i++)
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            last = now;
            scene.RunFrame(dt, platform);
            if (paceFrames && scene.Time.TargetFrameRate > 0)
            {
                double target = 1.0 / scene.Time.TargetFrameRate;
                double spent = clock.Elapsed.TotalSeconds - now;
                if (spent < target)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(target - spent));
                }
            }
        }
    }
}
