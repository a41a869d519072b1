using Overrun.Engine;

namespace Overrun.Game;

/// <summary>
/// Decides once per launch whether this is the game's first run on this machine. It does so when created, before
/// any other component starts, so every start (and every component created later in the launch) can ask it.
/// <para>Every write of the launch's first frame (the first-run defaults above all) is held in one batch and reaches
/// the disk in one atomic write, so a launch killed half way never leaves the first-run marker without the rest.
/// On later launches the same defaults fill in whatever key a save lacks.</para>
/// </summary>
public sealed class FirstOpenController : Component, IUpdatable
{
    public const string DidRate = SaveKeys.DidRate;
    public const int NormalRun = 111;
    public const int FirstRun = 123;

    public static FirstOpenController? instance;

    public int open = NormalRun;

    private IDisposable? launchBatch;

    public bool IsOpenFirst => open != NormalRun;

    /// <summary>True on the first run of this launch; false when no detector exists.</summary>
    public static bool IsFirstRun => instance != null && instance.IsOpenFirst;

    public static bool DidPlayerRate() => GameServices.Settings.GetInt(DidRate, SaveKeys.DidRateMissing) == 1;

    public static void PlayerRated() => GameServices.Settings.SetInt(DidRate, 1);

    /// <summary>
    /// Runs a component's first-run defaults: all of them on the first run, on a later run only those whose keys
    /// the save lacks (a save from a launch killed before this one wrote them whole). Nothing without a detector.
    /// </summary>
    public static void InitKeys(Action firstInit)
    {
        if (IsFirstRun)
        {
            firstInit();
        }
        else if (instance != null)
        {
            using (GameServices.Settings.OnlyMissingKeys())
            {
                firstInit();
            }
        }
    }

    public void Update() => CommitLaunchWrites();

    protected override void Awake()
    {
        ClaimInstance(ref instance, static () => instance = null);

        open = NormalRun;
        SettingsStore store = GameServices.Settings;
        launchBatch = store.BeginBatch();
        if (!store.HasKey(SaveKeys.FirstStart))
        {
            // A save that holds anything at all lost its marker, not its progress: it only gets what it lacks.
            if (store.Values.Count == 0)
            {
                open = FirstRun;
            }
            else
            {
                Log.Warning($"The save has no \"{SaveKeys.FirstStart}\" but holds {store.Values.Count} other keys; not a first run, only missing keys are filled in.");
            }

            // Only the key's presence matters; its value is never read.
            store.SetInt(SaveKeys.FirstStart, 0);
        }

        InitKeys(static () =>
        {
            GameServices.Settings.SetInt(DidRate, 0);
            CoinManage.FirstOpenInit();
            SoundManage.FirstInit();
        });
    }

    protected override void OnDestroy() => CommitLaunchWrites();

    /// <summary>Every component has started by the first update: the first-run values are complete.</summary>
    private void CommitLaunchWrites()
    {
        launchBatch?.Dispose();
        launchBatch = null;
    }
}
