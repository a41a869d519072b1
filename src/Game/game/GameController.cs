using System.Globalization;
using Overrun.Engine;

namespace Overrun.Game;

/// <summary>
/// Says whether a level is being played, holds the level's target counters and the coins picked up in it, shows
/// and hides the joystick, and turns a finished level into the win or lose panel. The level map decides when a level
/// ends; this only carries it out.
/// </summary>
public sealed class GameController : Component
{
    public const int TestModeCoins = 10000;


    public bool isTest;
    public bool isAds;
    public int totalTargetCount;
    public int targetReachedCount;

    /// <summary>The on-screen joystick; it carries the <see cref="Joystick"/> control.</summary>
    public GameObject? JoyStick;

    private bool _isPlaying;

    public bool IsPlaying => _isPlaying;

    /// <summary>Coins picked up in this level, credited only when the end panel opens.</summary>
    public int goldGetInLevel { get; private set; }

    public void StartGame()
    {
        if (Scene.Get<SpawnerManage>() is { } items)
        {
            items.CoinsFlyToPlayer = false;
        }

        _isPlaying = true;
        totalTargetCount = 0;
        targetReachedCount = 0;
        goldGetInLevel = 0;
        Scene.Get<RunStats>()?.Begin();
        Scene.Require<RewardLimits>().BeginAttempt();
        JoyStick?.SetActive(true);
        Scene.Get<UIManager>()?.OnChangeToGame();
        Scene.Get<PlayerController>()?.Setup();
        Scene.Get<PlayingPanel>()?.FetchProgress(0f);
    }

    public void GetGold(int g)
    {
        if (g > 0)
        {
            goldGetInLevel += g;
        }
    }

    public void SetTotalTargetCount(int total)
    {
        totalTargetCount = total;
        Log.Info("Set total " + total.ToString(CultureInfo.InvariantCulture));
    }

    public void SetTargetReached(int tg)
    {
        targetReachedCount = tg;
        Scene.Get<PlayingPanel>()?.FetchProgress(GetProgressOfCurrentLevel());
    }

    public float GetProgressOfCurrentLevel() => totalTargetCount == 0 ? 0f : targetReachedCount / (float)totalTargetCount;

    public void PauseGame()
    {
        JoyStick?.SetActive(false);
        _isPlaying = false;
    }

    /// <summary>The caller has already set the level up again; its level map calls <see cref="StartGame"/> later.</summary>
    public void Replay()
    {
        if (Scene.Get<SpawnerManage>() is { } items)
        {
            items.CoinsFlyToPlayer = false;
        }

        _isPlaying = true;
        JoyStick?.SetActive(true);
        Scene.Get<PlayerController>()?.Setup();
        goldGetInLevel = 0;
        totalTargetCount = 0;
        targetReachedCount = 0;
    }

    public void QuitLevel()
    {
        totalTargetCount = 0;
        targetReachedCount = 0;
        JoyStick?.SetActive(false);
        _isPlaying = false;
    }

    public void ContinueGame()
    {
        _isPlaying = true;
        JoyStick?.SetActive(true);

        // The finish freed every pointer; play goes on, so each area with zombies left takes its own back.
        if (Scene.Get<LevelManage>()?.currentLevelMap?.GetComponent<ZombieLevelMap>() is ZombieLevelMap map)
        {
            for (int i = 0; i < map.listArea.Count; i++)
            {
                (map.listArea[i] as AreaZombie)?.ReclaimPointer();
            }
        }
    }

    public void EndGame() => _isPlaying = false;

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

        if (isTest)
        {
            Scene.Require<CoinManage>().InitCoin(TestModeCoins);
            if (Scene.Get<LevelManage>() != null)
            {
                Scene.Get<LevelManage>()!.currentMode = 0;
                Scene.Get<LevelManage>()!.currentLevel = 1;
            }
        }

        Time.TargetFrameRate = 60;
        Scene.Get<MiniMap_Controller>()?.OnStart();
    }

    private void ShowResult(bool win)
    {
        _isPlaying = false;
        JoyStick?.SetActive(false);
        JoyStick?.GetComponent<Joystick>()?.Release();
        Log.Info(win ? "End game: Win" : "End game: Lose");
        MasterControl.ShowInterstitialAd();
        Scene.Get<EndGamePanel>()?.Active_Edited(win);
        Scene.Get<PlayingPanel>()?.Deactive();
    }
}
