using Overrun.Engine;

namespace Overrun.Desktop;

/// <summary>
/// The composition root: everything the executable wires together before the first frame. <see cref="BuildScene"/>
/// is the one seam where the game scene comes from; until the game flow exists it is the demo scene.
/// </summary>
public sealed class GameBootstrap
{
    public GameBootstrap(SettingsStore settings, string dataFolder)
    {
        Settings = settings;
        DataFolder = dataFolder;
    }

    public SettingsStore Settings { get; }

    public string DataFolder { get; }

    public Scene BuildScene(Options options) =>
        DemoScene.Build(options.Seed, options.Bench ? DemoScene.BenchZombieCount : 0);
}
