using Overrun.Engine;

namespace Overrun.Game.Core;

/// <summary>
/// Decides once per launch whether this is the game's first run on this machine. It does so when created, before
/// any other component starts, so every start (and every component created later in the launch) can ask it.
/// <para>Every write of the launch's first frame (the first-run defaults above all) is held in one batch and reaches
/// the disk in one atomic write, so a launch killed half way never leaves the first-run marker without the rest.
/// On later launches the same defaults fill in whatever key a save lacks.</para>
/// </summary>
public sealed class FirstRunDetector : Component, IUpdatable
{
    public static string DidRate => SettingDefinitions.DidRate.Key;
    public const int NormalRun = 111;
    public const int FirstRun = 123;

    public int Open = NormalRun;

    private IDisposable? launchBatch;

    public bool IsOpenFirst => Open != NormalRun;

    public bool DidPlayerRate() => SettingDefinitions.DidRate.Read(Scene.Require<SettingsStore>());

    public void PlayerRated() => SettingDefinitions.DidRate.Write(Scene.Require<SettingsStore>(), true);

    /// <summary>
    /// Runs a component's first-run defaults: all of them on the first run, on a later run only those whose keys
    /// the save lacks (a save from a launch killed before this one wrote them whole).
    /// </summary>
    public void InitKeys(Action firstInit)
    {
        if (IsOpenFirst)
        {
            firstInit();
        }
        else
        {
            using (Scene.Require<SettingsStore>().OnlyMissingKeys())
            {
                firstInit();
            }
        }
    }

    public void Update() => CommitLaunchWrites();

    protected override void Awake()
    {
        ClaimService<FirstRunDetector>();

        Open = NormalRun;
        SettingsStore store = Scene.Require<SettingsStore>();
        launchBatch = store.BeginBatch();
        if (!SettingDefinitions.FirstStart.IsStored(store))
        {
            // A save that holds anything at all lost its marker, not its progress: it only gets what it lacks.
            // The renderer the window found is written before any scene starts, so it is no sign of an earlier run.
            int kept = store.Values.Count - (SettingDefinitions.SoftwareRenderer.IsStored(store) ? 1 : 0);
            if (kept == 0)
            {
                Open = FirstRun;
            }
            else
            {
                Log.Warning($"The save has no \"{SaveKeys.FirstStart}\" but holds {kept} other keys; not a first run, only missing keys are filled in.");
            }

            // Only the key's presence matters; its value is never read.
            SettingDefinitions.FirstStart.WriteFirstRun(store);
        }

        CoinWallet coins = Scene.Require<CoinWallet>();
        InitKeys(() =>
        {
            SettingDefinitions.DidRate.WriteFirstRun(store);
            coins.FirstOpenInit();
            SoundManager.FirstInit(store);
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
