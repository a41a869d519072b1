using Overrun.Engine;

namespace Overrun.Game.Tests;

/// <summary>A save in a temporary folder that a test starts the game on again and again, as restarts would.</summary>
internal sealed class SaveOnDisk(string name) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory(name).FullName;
    private SettingsStore? save;

    /// <summary>A start of the game on the save as it is on disk now, with ten campaign levels of fake maps.</summary>
    public GameHarness Launch()
    {
        // The save holds its folder while open, as one running game does; a restart lets it go first.
        save?.Dispose();
        save = SettingsStore.Open(folder);
        return GameHarness.Create(store: save, levels: new FakeLevels(3), config: GameHarness.ShippedConfig.With(numberOfLevels: [10, 1]));
    }

    public void Dispose()
    {
        save?.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
