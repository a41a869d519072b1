using System.Globalization;
using Overrun.Engine;

namespace Overrun.Game.Core;

/// <summary>
/// Says whether a level is being played, holds the level's target counters and the coins picked up in it, shows
/// and hides the joystick, and turns a finished level into the win or lose panel. The level map decides when a level
/// ends; this only carries it out.
/// </summary>
public sealed class GameController : Component
{
    public const int TestModeCoins = 10000;


    public bool IsTest;
    public bool IsAds;
    public int TotalTargetCount;
    public int TargetReachedCount;

    /// <summary>The soldier's steering, shown while he can move; it carries the <see cref="MoveControl"/>.</summary>
    public GameObject? Steering;

    private bool isPlaying;

    public bool IsPlaying => isPlaying;

    /// <summary>Coins picked up in this level, credited only when the end panel opens.</summary>
    public int CoinsEarnedInLevel { get; private set; }

    public void StartGame()
    {
        if (Scene.Get<ItemSpawner>() is { } items)
        {
            items.CoinsFlyToPlayer = false;
        }

        isPlaying = true;
        TotalTargetCount = 0;
        TargetReachedCount = 0;
        CoinsEarnedInLevel = 0;
        Scene.Get<RunStats>()?.Begin();
        Scene.Require<RewardLimits>().BeginAttempt();
        Steering?.SetActive(true);
        Scene.Get<UIManager>()?.OnChangeToGame();
        Scene.Get<PlayerController>()?.Setup();
        Scene.Get<PlayingPanel>()?.FetchProgress(0f);
    }

    public void AddLevelCoins(int g)
    {
        if (g > 0)
        {
            CoinsEarnedInLevel += g;
        }
    }

    public void SetTotalTargetCount(int total)
    {
        TotalTargetCount = total;
        Log.Info("Set total " + total.ToString(CultureInfo.InvariantCulture));
    }

    public void SetTargetReached(int tg)
    {
        TargetReachedCount = tg;
        Scene.Get<PlayingPanel>()?.FetchProgress(GetProgressOfCurrentLevel());
    }

    public float GetProgressOfCurrentLevel() => TotalTargetCount == 0 ? 0f : TargetReachedCount / (float)TotalTargetCount;

    public void PauseGame()
    {
        Steering?.SetActive(false);
        isPlaying = false;
    }

    /// <summary>The caller has already set the level up again; its level map calls <see cref="StartGame"/> later.</summary>
    public void Replay()
    {
        if (Scene.Get<ItemSpawner>() is { } items)
        {
            items.CoinsFlyToPlayer = false;
        }

        isPlaying = true;
        Steering?.SetActive(true);
        Scene.Get<PlayerController>()?.Setup();
        CoinsEarnedInLevel = 0;
        TotalTargetCount = 0;
        TargetReachedCount = 0;
    }

    public void QuitLevel()
    {
        TotalTargetCount = 0;
        TargetReachedCount = 0;
        Steering?.SetActive(false);
        isPlaying = false;
    }

    public void ContinueGame()
    {
        isPlaying = true;
        Steering?.SetActive(true);

        // The finish freed every pointer; play goes on, so each area with zombies left takes its own back.
        if (Scene.Get<LevelManager>()?.CurrentLevelMap?.GetComponent<ZombieLevelMap>() is ZombieLevelMap map)
        {
            for (int i = 0; i < map.Areas.Count; i++)
            {
                (map.Areas[i] as ZombieArea)?.ReclaimPointer();
            }
        }
    }

    public void EndGame() => isPlaying = false;

    public void WinLevel() => ShowResult(true);

    public void LoseLevel() => ShowResult(false);

    protected override void Awake()
    {
        ClaimService<GameController>();
    }

    protected override void Start()
    {
        if (Scene.Get<GameController>() != this)
        {
            return;
        }

        if (IsTest)
        {
            Scene.Require<CoinWallet>().InitCoins(TestModeCoins);
            if (Scene.Get<LevelManager>() != null)
            {
                Scene.Get<LevelManager>()!.CurrentMode = 0;
                Scene.Get<LevelManager>()!.CurrentLevel = 1;
            }
        }

        Time.TargetFrameRate = 60;
        Scene.Get<MiniMapController>()?.OnStart();
    }

    private void ShowResult(bool win)
    {
        isPlaying = false;
        Steering?.SetActive(false);
        Steering?.GetComponent<MoveControl>()?.Release();
        Log.Info(win ? "End game: Win" : "End game: Lose");
        OfflineAds.ShowInterstitialAd();
        Scene.Get<EndGamePanel>()?.ActiveEdited(win);
        Scene.Get<PlayingPanel>()?.Deactivate();
    }
}
