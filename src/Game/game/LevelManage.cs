using System.Globalization;
using Overrun.Engine;

namespace Overrun.Game;

/// <summary>
/// Numbers the levels, keeps their unlock flags in the save ("M_" + mode + "L_" + level) and owns the one loaded
/// level instance, which it destroys before loading the next. Mode 0 is the campaign ("Normal/Level N"), mode 1 the
/// ads-level set ("Ads/Level N").
/// </summary>
public sealed class LevelManage : Component
{
    public const string AllLevelsPlayedQuestion = "You played all level! " + "\n" + "Clear data?";

    public static LevelManage? Instance;

    public GameObject? currentLevelMap;
    public int currentMode;
    public int currentLevel = 1;

    /// <summary>Level count of each mode, indexed by mode.</summary>
    public int[] numberOfLevels = [1, 1];

    /// <summary>Why the last level could not be loaded; null once a level loads.</summary>
    public string? LoadError { get; private set; }

    /// <summary>Where templates come from; the level files unless a test gives its own.</summary>
    public ILevelSource? LevelSource { get; set; }

    private static SettingsStore Store => GameServices.Settings;

    public static string TemplatePath(int mode, int level) =>
        (mode == 1 ? "Ads/Level " : "Normal/Level ") + level.ToString(CultureInfo.InvariantCulture);

    public void Init()
    {
        for (int m = 0; m < numberOfLevels.Length; m++)
        {
            for (int l = 1; l <= numberOfLevels[m]; l++)
            {
                Store.SetInt(SaveKeys.LevelUnlock(m, l), 0);
            }

            Store.SetInt(SaveKeys.LevelUnlock(m, 1), 1);
        }
    }

    public void SetLevel(int lv)
    {
        currentMode = 0;
        currentLevel = lv;
    }

    public bool IsLevelOpened(int mode, int level) => Store.GetInt(SaveKeys.LevelUnlock(mode, level), SaveKeys.LevelMissing) != 0;

    public void OpenLevel(int mode, int level) => Store.SetInt(SaveKeys.LevelUnlock(mode, level), 1);

    /// <summary>The highest unlocked level, even with locked ones below it; 1 when none is unlocked.</summary>
    public int GetMaxLevelCanPlay(int mode)
    {
        int r = 1;
        int count = mode >= 0 && mode < numberOfLevels.Length ? numberOfLevels[mode] : 0;
        for (int l = 1; l <= count; l++)
        {
            if (IsLevelOpened(mode, l))
            {
                r = l;
            }
        }

        Log.Info("Max level mode " + mode.ToString(CultureInfo.InvariantCulture) + " is " + r.ToString(CultureInfo.InvariantCulture));
        return r;
    }

    /// <summary>What the home start button plays.</summary>
    public void LoadNormalLevel()
    {
        if (GameController.Instance != null && GameController.Instance.isAds)
        {
            SetUp(1, 1);
        }
        else
        {
            SetUp(0, GetMaxLevelCanPlay(0));
        }
    }

    public void SetUp(int mode, int level)
    {
        currentMode = mode;
        currentLevel = level;
        PlayingPanel.Instance?.UpdateLevelText();
        PlayingPanel.Instance?.FetchProgress(0f);
        DirectionManage.Instance?.FreeAll();

        string text = level.ToString(CultureInfo.InvariantCulture);
        if (mode == 0)
        {
            Log.Info("LEVEL MANAGER: Setup mode 0 level " + text);
            AnalyticsService.LogLevel(level);
            DestroyCurrentLevel();
        }
        else if (mode == 1)
        {
            Log.Info("LEVEL MANAGER: Setup mode 1 level " + text);
            DestroyCurrentLevel();
        }
        else
        {
            return;
        }

        if (mode < numberOfLevels.Length && level <= numberOfLevels[mode])
        {
            Load(TemplatePath(mode, level));
            return;
        }

        MessageCallBackPopupPanel.INSTACNE?.Active(AllLevelsPlayedQuestion, AskClearData, true);
    }

    public GameObject? GetCurrentLevelMap() => currentLevelMap;

    public void Replay() => SetUp(currentMode, currentLevel);

    public void PlayNextLevel()
    {
        currentLevel++;
        SetUp(currentMode, currentLevel);
    }

    /// <summary>A won level: the chest learns it and the next one unlocks. The last level of a mode changes nothing.</summary>
    public void PassCurrentLevel()
    {
        if (currentMode < 0 || currentMode >= numberOfLevels.Length || currentLevel >= numberOfLevels[currentMode])
        {
            return;
        }

        ProgressComponent.Instance?.SetCurrent(currentLevel);
        OpenLevel(currentMode, currentLevel + 1);
        currentLevel++;
    }

    public void FinishLevel() => CurrentMap()?.OnFinishLevel();

    /// <summary>The field keeps pointing at the destroyed object, as callers expect.</summary>
    public void DestroyCurrentLevel()
    {
        if (currentLevelMap != null && !currentLevelMap.IsDestroyed)
        {
            // Deactivate at once: its routines must not run again in the frame it is replaced in.
            currentLevelMap.SetActive(false);
            Destroy(currentLevelMap);

            // Home is seen in the standard light, without the last fight's marks.
            LevelTheme.Standard.ApplyLight(Scene);
            FloorMarks.For(Scene).Clear();
        }
    }

    public void QuitLevel() => DestroyCurrentLevel();

    public void SkipLevel() => DestroyCurrentLevel();

    public void AskClearData(bool check)
    {
        if (check)
        {
            Init();
        }

        UIManager.Instance?.PlayToHome();
    }

    protected override void Awake()
    {
        ClaimInstance(ref Instance, static () => Instance = null);
    }

    protected override void Start()
    {
        if (Instance == this)
        {
            FirstOpenController.InitKeys(Init);
        }
    }

    private LevelMap? CurrentMap()
    {
        if (currentLevelMap == null || currentLevelMap.IsDestroyed)
        {
            return null;
        }

        return currentLevelMap.GetComponent<LevelMap>();
    }

    private void Load(string path)
    {
        ILevelSource? source = LevelSource ?? (GameServices.Resources != null ? new ResourceLevelSource(GameServices.Resources) : null);
        if (source == null)
        {
            Log.Error("LEVEL MANAGER: no level source for " + path);
            return;
        }

        Template template;
        try
        {
            template = source.Load(path);
        }
        catch (ResourceException e)
        {
            // A damaged level file must not leave the player in an empty level: say so and go home, once the
            // start button's own switch to the playing panel is over.
            Log.Error("LEVEL MANAGER: cannot load " + path + ": " + e.Message);
            LoadError = e.Message;
            Invoke("LoadFailed", () =>
            {
                UIManager.Instance?.PlayToHome();
                MessageCallBackPopupPanel.INSTACNE?.Active(path + " could not be loaded.");
            }, 0f);
            return;
        }

        LoadError = null;
        currentLevelMap = Scene.Instantiate(template, Transform);
        currentLevelMap.GetComponent<LevelMap>()?.OnStartLevel();
    }
}
