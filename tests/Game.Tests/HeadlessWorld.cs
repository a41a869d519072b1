using Overrun.Engine;

namespace Overrun.Game.Tests;

/// <summary>
/// What every headless test world shares: its scene with the game's services bound to it, and one frame loop, the
/// engine's fixed clock, with one rounding rule for "N seconds of frames". The worlds differ only in what they
/// build: the whole composition root (<see cref="GameHarness"/>) or a few parts of it.
/// </summary>
internal abstract class HeadlessWorld : IDisposable
{
    public const float Frame = GameHost.HeadlessFrameTime;

    protected HeadlessWorld(Scene scene)
    {
        Scene = TestScene.Use(scene);
        Host = new GameHost(scene);
    }

    /// <summary>A bare scene with the services bound (an in-memory save unless one is given).</summary>
    protected HeadlessWorld(int seed, SettingsStore? store = null, SceneConfig? config = null)
        : this(new Scene(seed))
    {
        GameServices.Bind(Scene, store ?? new SettingsStore(), config);
    }

    /// <summary>The composition root's scene with only <paramref name="parts"/> built, in its order.</summary>
    protected HeadlessWorld(GameParts parts, int seed, SettingsStore? store = null, SceneConfig? config = null)
        : this(GameBootstrap.Build(
            new GameOptions { Parts = parts, Config = config ?? GameHarness.ShippedConfig },
            store ?? new SettingsStore(),
            GameHarness.Assets,
            seed))
    {
    }

    public Scene Scene { get; }

    public GameHost Host { get; }

    public void Frames(int n) => Host.RunFixed(n, Frame);

    public void Seconds(float s) => Host.RunSeconds(s, Frame);

    /// <summary>Plays <paramref name="seconds"/> of game time at <paramref name="fps"/> frames per second.</summary>
    public void SecondsAt(float seconds, int fps) => Host.RunSeconds(seconds, 1f / fps);

    /// <summary>Frames until the condition holds; fails after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        if (!condition())
        {
            Host.RunFixed(GameHost.FramesFor(maxSeconds, Frame), Frame, condition);
        }

        Assert.True(condition(), "condition not reached within " + maxSeconds + " s");
    }

    public virtual void Dispose() => Scene.Dispose();
}
