namespace Overrun.Game.Options;

/// <summary>
/// Every value the game keeps in the save, in one place: key, type, default, range and owner. Readers and writers
/// go through these (or through the owners' typed wrappers built on them), so a key is spelt once and a hand-edited
/// value is held to its range on every read. The keys keep the spelling earlier builds wrote: saves rely on it.
/// </summary>
public static class SettingDefinitions
{
    private const int Any = IntSetting.Any;
    private const int Top = int.MaxValue;

    /// <summary>Frame caps offered; 0 is unlimited.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];

    /// <summary>Windowed sizes offered, in pixels.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    // Sound: the three switches of the settings panel and the volumes of the options panel.
    public static readonly BoolSetting Sound = new("Sound", true, SettingOwner.Sound, firstRun: true, onlyOneIsOn: true);
    public static readonly BoolSetting Music = new("Music", true, SettingOwner.Sound, firstRun: true, onlyOneIsOn: true);
    public static readonly BoolSetting Vibrate = new("Vibrate", true, SettingOwner.Sound, firstRun: true, onlyOneIsOn: true);
    public static readonly IntSetting MasterVolume = new("MasterVolume", 100, 0, 100, SettingOwner.Sound, step: 5);
    public static readonly IntSetting MusicVolume = new("MusicVolume", 100, 0, 100, SettingOwner.Sound, step: 5);
    public static readonly IntSetting EffectsVolume = new("EffectsVolume", 100, 0, 100, SettingOwner.Sound, step: 5);

    // Display: the window and how often it draws.
    public static readonly EnumSetting<WindowMode> WindowMode = new("WindowMode", Overrun.Game.Options.WindowMode.Windowed, SettingOwner.Display);

    /// <summary>Index into <see cref="WindowSizes"/>.</summary>
    public static readonly IntSetting WindowSizePreset = new("WindowSizePreset", 0, 0, WindowSizes.Length - 1, SettingOwner.Display);

    /// <summary>The windowed size and place remembered when the window last left windowed mode or closed; 0 (or
    /// anything under 320 by 240) is "none yet"; the place counts only when both coordinates are stored.</summary>
    public static readonly IntSetting WindowWidth = new("WindowWidth", 0, 0, Top, SettingOwner.Display);
    public static readonly IntSetting WindowHeight = new("WindowHeight", 0, 0, Top, SettingOwner.Display);
    public static readonly IntSetting WindowX = new("WindowX", 0, Any, Top, SettingOwner.Display);
    public static readonly IntSetting WindowY = new("WindowY", 0, Any, Top, SettingOwner.Display);
    public static readonly BoolSetting VSync = new("VSync", true, SettingOwner.Display);

    /// <summary>Frames per second, 0 for unlimited.</summary>
    public static readonly ChoiceSetting FrameCap = new("FrameCap", 60, FrameCaps, SettingOwner.Display);

    /// <summary>4x anti-aliasing: on, off, or missing for the game's own choice.</summary>
    public static readonly OptionalBoolSetting Msaa = new("msaa", SettingOwner.Display);

    /// <summary>What the last window ran on (on: a software renderer); missing before the first window.</summary>
    public static readonly OptionalBoolSetting SoftwareRenderer = new("gl.software", SettingOwner.Display);

    // Interface: how the game shows itself.
    public static readonly IntSetting UiScale = new("UiScale", 100, 75, 150, SettingOwner.Interface, step: 5);
    public static readonly BoolSetting ScreenShake = new("ScreenShake", true, SettingOwner.Interface);
    public static readonly BoolSetting DamageNumbers = new("DamageNumbers", true, SettingOwner.Interface);
    public static readonly BoolSetting ColourSafe = new("ColourSafePalette", false, SettingOwner.Interface);

    /// <summary>The controls hint of the first level has been shown once.</summary>
    public static readonly BoolSetting HintShown = new("FirstRunHintShown", false, SettingOwner.Controls);

    /// <summary>"Bind.ACTION.SLOT.KEYNAME" = 1 for a slot bound away from its default; earlier builds wrote
    /// "Bind.ACTION.SLOT" = the key's place in the list plus one, read once and rewritten by name.</summary>
    public static readonly SettingFamily KeyBinding = new("Bind.", "", 0, Any, Top, typeof(int), SettingOwner.Controls);

    public static readonly EnumSetting<DifficultyLevel> Difficulty =
        new("DIFFICULTY", DifficultyLevel.Normal, SettingOwner.Difficulty, unknownReadsAsDefault: true);

    // First launch.

    /// <summary>Presence only: missing means this is the first launch.</summary>
    public static readonly IntSetting FirstStart = new("IsGameStartedForTheFirstTime", 0, Any, Top, SettingOwner.FirstRun, firstRun: 0);
    public static readonly BoolSetting DidRate = new("Did player rate game", false, SettingOwner.FirstRun, firstRun: false, onlyOneIsOn: true);

    // Progress.
    public static readonly IntSetting Coins = new("GEM", 0, 0, Top, SettingOwner.Coins, firstRun: 50);

    /// <summary>Unlock flags "M_" + mode + "L_" + level, locked when missing; the first launch opens level 1 of each
    /// mode and writes every other as locked.</summary>
    public static readonly SettingFamily LevelUnlock = new("M_", "", 0, 0, 1, typeof(bool), SettingOwner.Levels);

    /// <summary>The chest bar: the level it started at, the level reached, the goal, and which goal. The first
    /// launch writes the scene's first goal.</summary>
    public static readonly IntSetting ChestLast = new("LASTLEVEL", 1, Any, Top, SettingOwner.Chest, firstRun: 0);
    public static readonly IntSetting ChestCurrent = new("CURRENTLEVEL", 1, Any, Top, SettingOwner.Chest, firstRun: 0);
    public static readonly IntSetting ChestGoal = new("GOAL", 1, Any, Top, SettingOwner.Chest);
    public static readonly IntSetting ChestGoalIndex = new("G_LEVEL", 0, Any, Top, SettingOwner.Chest, firstRun: 0);

    // Bonus limits: wins and attempts so far, and the attempt or win count at which a bonus was last used
    // (those three count only when stored).
    public static readonly IntSetting Wins = new("WINS", 0, Any, Top, SettingOwner.Rewards);
    public static readonly IntSetting Attempt = new("ATTEMPT", 0, Any, Top, SettingOwner.Rewards);
    public static readonly IntSetting ReviveAttempt = new("BONUS_REVIVE_ATTEMPT", 0, Any, Top, SettingOwner.Rewards);
    public static readonly IntSetting FreeUpgradeAtWin = new("BONUS_FREE_UPGRADE_WIN", 0, Any, Top, SettingOwner.Rewards);
    public static readonly IntSetting SkipAtWin = new("BONUS_SKIP_WIN", 0, Any, Top, SettingOwner.Rewards);

    /// <summary>"BONUS_X3_" + a level's unlock key: the level's tripled reward was taken.</summary>
    public static readonly SettingFamily TripleTaken = new("BONUS_X3_", "", 0, 0, 1, typeof(bool), SettingOwner.Rewards);

    /// <summary>Best clear times in milliseconds, "BEST_D" + difficulty + "_" + the level's unlock key; missing
    /// until the level is won at that difficulty.</summary>
    public static readonly SettingFamily BestTime = new("BEST_D", "", 0, 0, Top, typeof(int), SettingOwner.Records);

    /// <summary>Upgrade rank and value, "BUFF_" + name + "_LEVEL" / "_VALUE"; each upgrade holds them to its own
    /// range (its top rank and the value at it).</summary>
    public static readonly SettingFamily UpgradeRank = new("BUFF_", "_LEVEL", 0, Any, Top, typeof(int), SettingOwner.Upgrades);
    public static readonly SettingFamily UpgradeValue = new("BUFF_", "_VALUE", 0, Any, Top, typeof(int), SettingOwner.Upgrades);

    /// <summary>"SHOP_OWNED_" + item id, and "SHOP_WORN_" + category = the item's index in it.</summary>
    public static readonly SettingFamily ShopOwned = new("SHOP_OWNED_", "", 0, 0, 1, typeof(bool), SettingOwner.Shop, onlyOneIsOn: true);
    public static readonly SettingFamily ShopWorn = new("SHOP_WORN_", "", 0, Any, Top, typeof(int), SettingOwner.Shop);

    public static readonly IntSetting CharacterId = new("CHARACTER_ID", 0, Any, Top, SettingOwner.Soldier);

    /// <summary>Every single-key definition.</summary>
    public static readonly IReadOnlyList<Setting> All =
    [
        Sound, Music, Vibrate, MasterVolume, MusicVolume, EffectsVolume,
        WindowMode, WindowSizePreset, WindowWidth, WindowHeight, WindowX, WindowY, VSync, FrameCap, Msaa, SoftwareRenderer,
        UiScale, ScreenShake, DamageNumbers, ColourSafe, HintShown, Difficulty,
        FirstStart, DidRate, Coins, ChestLast, ChestCurrent, ChestGoal, ChestGoalIndex,
        Wins, Attempt, ReviveAttempt, FreeUpgradeAtWin, SkipAtWin, CharacterId,
    ];

    /// <summary>Every option the options panel shows and the hosts apply.</summary>
    public static readonly IReadOnlyList<Setting> ShownOptions =
    [
        MasterVolume, MusicVolume, EffectsVolume, WindowMode, WindowSizePreset, VSync, FrameCap,
        UiScale, ScreenShake, DamageNumbers, ColourSafe, Msaa, Difficulty,
    ];

    /// <summary>Every family of keys.</summary>
    public static readonly IReadOnlyList<SettingFamily> Families =
        [KeyBinding, LevelUnlock, TripleTaken, BestTime, UpgradeRank, UpgradeValue, ShopOwned, ShopWorn];

    /// <summary>The single definition with this key, or null.</summary>
    public static Setting? Find(string key)
    {
        for (int i = 0; i < All.Count; i++)
        {
            if (All[i].Key == key)
            {
                return All[i];
            }
        }

        return null;
    }
}
