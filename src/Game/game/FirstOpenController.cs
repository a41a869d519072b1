using Overrun.Engine;

namespace Overrun.Game;

/// <summary>
/// Decides once per launch whether this is the game's first run on this machine. It does so when created, before
/// any other component starts, so every start (and every component created later in the launch) can ask it.
/// </summary>
public sealed class FirstOpenController : Component
{
    public const string DidRate = SaveKeys.DidRate;
    public const int NormalRun = 111;
    public const int FirstRun = 123;

    public static FirstOpenController? instance;

    public int open = NormalRun;

    public bool IsOpenFirst => open != NormalRun;

    /// <summary>True on the first run of this launch; false when no detector exists.</summary>
    public static bool IsFirstRun => instance != null && instance.IsOpenFirst;

    public static bool DidPlayerRate() => GameServices.Settings.GetInt(DidRate, SaveKeys.DidRateMissing) == 1;

    public static void PlayerRated() => GameServices.Settings.SetInt(DidRate, 1);

    protected override void Awake()
    {
        ClaimInstance(ref instance, static () => instance = null);

        open = NormalRun;
        SettingsStore store = GameServices.Settings;
        if (!store.HasKey(SaveKeys.FirstStart))
        {
            // Only the key's presence matters; its value is never read.
            store.SetInt(SaveKeys.FirstStart, 0);
            open = FirstRun;
            store.SetInt(DidRate, 0);
            CoinManage.FirstOpenInit();
            SoundManage.FirstInit();
        }
    }
}
