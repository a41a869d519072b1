using System.Globalization;
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Core;

/// <summary>What a --stage run sets up for a screenshot: the pause panel, a badly hurt soldier, a place to stand.</summary>
public sealed record StageSetup
{
    public const string Expected = "a comma list of pause, hurt and at=X:Z (world x and z, for example at=15.6:31)";

    /// <summary>Open the pause panel <see cref="ScreenshotStage.PauseAfter"/> seconds into play.</summary>
    public bool Pause { get; init; }

    /// <summary>Drop the soldier to <see cref="ScreenshotStage.HurtShare"/> of his hit points.</summary>
    public bool Hurt { get; init; }

    /// <summary>Where the soldier stands (world x, z), or null to leave him at the level's start.</summary>
    public Vector2? At { get; init; }

    /// <summary>Reads the --stage value; on failure <paramref name="error"/> says which part is wrong.</summary>
    public static bool TryParse(string text, out StageSetup stage, out string? error)
    {
        stage = new StageSetup();
        error = null;
        string[] parts = text.Split(',', StringSplitOptions.TrimEntries);
        foreach (string part in parts)
        {
            if (part == "pause")
            {
                stage = stage with { Pause = true };
            }
            else if (part == "hurt")
            {
                stage = stage with { Hurt = true };
            }
            else if (part.StartsWith("at=", StringComparison.Ordinal) && TryPoint(part[3..], out Vector2 at))
            {
                stage = stage with { At = at };
            }
            else
            {
                error = $"--stage expects {Expected}, got '{part}'";
                return false;
            }
        }

        return true;
    }

    private static bool TryPoint(string text, out Vector2 point)
    {
        point = default;
        string[] xz = text.Split(':');
        if (xz.Length != 2
            || !float.TryParse(xz[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(xz[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float z)
            || !float.IsFinite(x) || !float.IsFinite(z))
        {
            return false;
        }

        point = new Vector2(x, z);
        return true;
    }
}

/// <summary>Sets up a --stage run once the level is in play: places and hurts the soldier, then pauses.</summary>
public sealed class ScreenshotStage : Component, IUpdatable
{
    public const float SetupAfter = 1f;
    public const float PauseAfter = 3f;
    public const float HurtShare = 0.2f;

    public StageSetup Setup = new();

    private float inPlay;
    private bool placed;
    private bool paused;

    public void Update()
    {
        GameController? game = Scene.Get<GameController>();
        if (game == null || !game.IsPlaying || Scene.Get<Player>() is not Player soldier)
        {
            return;
        }

        inPlay += Time.DeltaTime;
        if (!placed && inPlay >= SetupAfter)
        {
            placed = true;
            if (Setup.At is Vector2 at)
            {
                soldier.Transform.Position = new Vector3(at.X, soldier.Transform.Position.Y, at.Y);
                Scene.Physics.SyncTransforms();
            }

            if (Setup.Hurt && soldier.HealthComponent is HealthComponent health)
            {
                int target = Math.Max(1, (int)(health.MaxHealthPoint * HurtShare));
                health.Damage(Math.Max(0, health.CurrentHealthPoint - target));
            }
        }

        if (Setup.Pause && !paused && inPlay >= PauseAfter && Scene.Get<PlayingPanel>() is PlayingPanel hud && !hud.IsPaused)
        {
            paused = true;
            hud.ButtonPause();
        }
    }
}
