using System.Globalization;
using Overrun.Engine;

namespace Overrun.Game.Levels;

/// <summary>
/// Numbers the levels, keeps their unlock flags in the save ("M_" + mode + "L_" + level) and owns the one loaded
/// level instance, which it destroys before loading the next. Mode 0 is the campaign ("Normal/Level N"), mode 1 the
/// ads-level set ("Ads/Level N"), mode 2 one of the player's own levels (<see cref="PlayerLevel"/>), numbered by
/// its file name so that its best times stay with it; a player's level unlocks nothing.
/// </summary>
public sealed class LevelManager : Component
{
    public const string AllLevelsPlayedQuestion = "You played all level! " + "\n" + "Clear data?";


    public GameObject? CurrentLevelMap;
    public int CurrentMode;
    public int CurrentLevel = 1;

    /// <summary>The level last set up to play (one that exists) and its mode. <see cref="CurrentLevel"/> moves on to the next level as
    /// soon as one is won; these keep naming the one that was played until another is set up.</summary>
    public int PlayedLevel { get; private set; } = 1;

    public int PlayedMode { get; private set; }

    /// <summary>Level count of each mode, indexed by mode.</summary>
    public int[] NumberOfLevels = [1, 1];

    public const int PlayerMode = 2;

    /// <summary>The player's level that mode 2 plays, and its name (the file name without ".json").</summary>
    public LevelFile? PlayerLevel { get; set; }

    public string PlayerLevelId { get; set; } = string.Empty;
    /// <summary>See <see cref="GameOptions.LevelHandoff"/>; null sets every level up in this scene.</summary>
    public Func<int, int, bool>? LevelHandoff;

    /// <summary>Why the last level could not be loaded; null once a level loads.</summary>
    public string? LoadError { get; private set; }

    /// <summary>Where templates come from; the level files unless a test gives its own.</summary>
    public ILevelSource? LevelSource { get; set; }

    private SettingsStore Store => Scene.Require<SettingsStore>();

    public static string TemplatePath(int mode, int level) =>
        (mode == 1 ? "Ads/Level " : "Normal/Level ") + level.ToString(CultureInfo.InvariantCulture);

    public void Init()
    {
        for (int m = 0; m < NumberOfLevels.Length; m++)
        {
            for (int l = 1; l <= NumberOfLevels[m]; l++)
            {
                SettingDefinitions.LevelUnlock.Write(Store, SaveKeys.LevelUnlock(m, l), false);
            }

            SettingDefinitions.LevelUnlock.Write(Store, SaveKeys.LevelUnlock(m, 1), true);
        }
    }

    /// <summary>The level number a player's level plays under (its best-time keys use it): a hash of its name.</summary>
    public static int PlayerLevelNumber(string id) =>
        (int)(Fnv1a.Hash(System.Text.Encoding.UTF8.GetBytes(id)) % 1_000_000_000UL) + 1;

    /// <summary>Plays one of the player's levels through the same start road as the campaign.</summary>
    public void UsePlayerLevel(LevelFile level, string id)
    {
        PlayerLevel = level;
        PlayerLevelId = id;
    }

    public void SetLevel(int lv)
    {
        CurrentMode = 0;
        CurrentLevel = lv;
    }

    public bool IsLevelOpened(int mode, int level) => SettingDefinitions.LevelUnlock.ReadBool(Store, SaveKeys.LevelUnlock(mode, level));

    public void OpenLevel(int mode, int level) => SettingDefinitions.LevelUnlock.Write(Store, SaveKeys.LevelUnlock(mode, level), true);

    /// <summary>The highest unlocked level, even with locked ones below it; 1 when none is unlocked.</summary>
    public int GetMaxLevelCanPlay(int mode)
    {
        int r = 1;
        int count = mode >= 0 && mode < NumberOfLevels.Length ? NumberOfLevels[mode] : 0;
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
        if (Scene.Get<GameController>() != null && Scene.Get<GameController>()!.IsAds)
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
        // Only a level that exists is handed over; past the last one the scene asks to clear the data itself.
        bool exists = mode >= 0 && mode < NumberOfLevels.Length && level >= 1 && level <= NumberOfLevels[mode];
        if (exists && LevelHandoff?.Invoke(mode, level) == true)
        {
            return;
        }

        CurrentMode = mode;
        CurrentLevel = level;
        Scene.Get<PlayingPanel>()?.UpdateLevelText();
        Scene.Get<PlayingPanel>()?.FetchProgress(0f);
        Scene.Get<DirectionManager>()?.FreeAll();

        string text = level.ToString(CultureInfo.InvariantCulture);
        if (mode == 0)
        {
            Log.Info("LEVEL MANAGER: Setup mode 0 level " + text);
            Scene.Require<AnalyticsService>().LogLevel(level);
            DestroyCurrentLevel();
        }
        else if (mode == 1)
        {
            Log.Info("LEVEL MANAGER: Setup mode 1 level " + text);
            DestroyCurrentLevel();
        }
        else if (mode == PlayerMode && PlayerLevel != null)
        {
            Log.Info("LEVEL MANAGER: Setup the player's level " + PlayerLevelId);
            PlayedMode = mode;
            PlayedLevel = level;
            DestroyCurrentLevel();
            LoadError = null;
            CurrentLevelMap = Scene.Instantiate(new LevelTemplate(PlayerLevel, PlayerLevelId), Transform);
            CurrentLevelMap.GetComponent<ILevelMap>()?.OnStartLevel();
            return;
        }
        else
        {
            Log.Warning("LEVEL MANAGER: no level for mode " + mode.ToString(CultureInfo.InvariantCulture));
            return;
        }

        if (mode < NumberOfLevels.Length && level <= NumberOfLevels[mode])
        {
            PlayedMode = mode;
            PlayedLevel = level;
            Load(TemplatePath(mode, level));
            return;
        }

        Scene.Get<MessagePopupPanel>()?.Active(AllLevelsPlayedQuestion, AskClearData, true);
    }

    public GameObject? GetCurrentLevelMap() => CurrentLevelMap;

    public void Replay() => SetUp(CurrentMode, CurrentLevel);

    public void PlayNextLevel()
    {
        CurrentLevel++;
        SetUp(CurrentMode, CurrentLevel);
    }

    /// <summary>A won level: the chest learns it and the next one unlocks. The last level of a mode changes nothing.</summary>
    public void PassCurrentLevel()
    {
        if (CurrentMode < 0 || CurrentMode >= NumberOfLevels.Length || CurrentLevel >= NumberOfLevels[CurrentMode])
        {
            return;
        }

        Scene.Get<ChestProgress>()?.SetCurrent(CurrentLevel);
        OpenLevel(CurrentMode, CurrentLevel + 1);
        CurrentLevel++;
    }

    public void FinishLevel() => CurrentMap()?.OnFinishLevel();

    /// <summary>The field keeps pointing at the destroyed object, as callers expect.</summary>
    public void DestroyCurrentLevel()
    {
        if (CurrentLevelMap != null && !CurrentLevelMap.IsDestroyed)
        {
            // Deactivate at once: its routines must not run again in the frame it is replaced in.
            CurrentLevelMap.SetActive(false);
            Destroy(CurrentLevelMap);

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

        Scene.Get<UIManager>()?.PlayToHome();
    }

    protected override void Awake()
    {
        ClaimService<LevelManager>();
    }

    protected override void Start()
    {
        if (Scene.Get<LevelManager>() == this)
        {
            Scene.Get<FirstRunDetector>()?.InitKeys(Init);
        }
    }

    private ILevelMap? CurrentMap()
    {
        if (CurrentLevelMap == null || CurrentLevelMap.IsDestroyed)
        {
            return null;
        }

        return CurrentLevelMap.GetComponent<ILevelMap>();
    }

    private void Load(string path)
    {
        ILevelSource? source = LevelSource ?? (Scene.Get<ResourceStore>() is { } resources ? new ResourceLevelSource(resources, ZombieKinds.Of(Scene)) : null);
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
                Scene.Get<UIManager>()?.PlayToHome();
                Scene.Get<MessagePopupPanel>()?.Active(path + " could not be loaded.");
            }, 0f);
            return;
        }

        LoadError = null;
        CurrentLevelMap = Scene.Instantiate(template, Transform);
        CurrentLevelMap.GetComponent<ILevelMap>()?.OnStartLevel();
    }
}
