using System.Globalization;
using Overrun.Engine;

namespace Overrun.Game;

// Only what the game flow calls so far: shown/hidden, the progress bar and the level label as plain values.
// The buttons and drawing come with the user-interface work.

/// <summary>The panel shown during play: progress bar, percentage and level label.</summary>
public sealed class PlayingPanel : Component
{
    public static PlayingPanel? Instance;

    public bool IsActive { get; private set; }

    /// <summary>Fill fraction of the progress bar.</summary>
    public float ProgressFill { get; private set; }

    public string PercentText { get; private set; } = "0%";

    public string LevelText { get; private set; } = string.Empty;

    public void Active() => IsActive = true;

    public void Deactive() => IsActive = false;

    public void FetchProgress(float progress)
    {
        ProgressFill = progress;
        // Single precision on purpose: 1/3 shows 33, just below 1 shows 99.
        float percent = progress * 10000f / 100f;
        PercentText = ((int)percent).ToString(CultureInfo.InvariantCulture) + "%";
    }

    public void UpdateLevelText()
    {
        if (LevelManage.Instance != null)
        {
            LevelText = "Level " + LevelManage.Instance.currentLevel.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void Awake()
    {
        if (Instance == null)
        {
            Instance = this;
            Scene.OnDispose(() =>
            {
                if (Instance == this)
                {
                    Instance = null;
                }
            });
        }
    }
}
