using Overrun.Engine;

namespace Overrun.Game;

// Only what the game flow calls so far: opening the panel credits the coins and, on a win, unlocks the next level
// and advances the goal chest. Labels, animations, fireworks, flying coins and the buttons come with the
// user-interface work.

/// <summary>The end-of-level panel, in its win or lose form.</summary>
public sealed class EndGamePanel : Component
{
    public static EndGamePanel? Instance;

    public bool isWinz;

    public bool IsShown { get; private set; }

    /// <summary>What the reward label shows: "+" and the level's coins.</summary>
    public string CoinGetText { get; private set; } = string.Empty;

    public void Active_Edited(bool isWin)
    {
        isWinz = isWin;
        int gold = GameController.Instance?.goldGetInLevel ?? 0;
        CoinManage.AddGem(gold);
        CoinGetText = "+" + gold.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (isWin)
        {
            LevelManage.Instance?.PassCurrentLevel();
            UpdateProgress();
        }

        IsShown = true;
    }

    public void Deactive_Edited() => IsShown = false;

    public void UpdateProgress()
    {
        ProgressComponent? chest = ProgressComponent.Instance;
        if (chest == null)
        {
            return;
        }

        float p = chest.GetProgress();
        if (p >= 1f && chest.CheckGetGoal())
        {
            chest.AchieveGoal();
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
