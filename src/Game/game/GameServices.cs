using Overrun.Engine;

namespace Overrun.Game;

/// <summary>
/// The few process-wide services the game reaches without a scene object: the save, the data files and the
/// scene's tuning. The composition root (<see cref="GameBootstrap"/>) fills them; tests give an in-memory store.
/// </summary>
public static class GameServices
{
    private static SettingsStore? settings;

    /// <summary>The persistent store. Falls back to an in-memory one so that a stray read never crashes.</summary>
    public static SettingsStore Settings
    {
        get => settings ??= new SettingsStore();
        set => settings = value;
    }

    public static ResourceStore? Resources { get; set; }

    public static SceneConfig? Config { get; set; }

    /// <summary>The real window, where there is one (the desktop sets it; headless runs have none).</summary>
    public static IWindowFacts? Window { get; set; }

    /// <summary>The player asked to quit; the host closes the window at the end of the frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static void RequestQuit()
    {
        QuitRequested = true;
        Log.Info("Quit requested by the player.");
    }

    /// <summary>
    /// The one place the services are set: for the life of <paramref name="scene"/>, cleared when it is disposed.
    /// The composition root and every test world go through it.
    /// </summary>
    public static void Bind(Scene scene, SettingsStore store, SceneConfig? config, ResourceStore? resources = null)
    {
        settings = store;
        Config = config;
        Resources = resources;
        scene.OnDispose(Clear);
    }

    public static void Clear()
    {
        QuitRequested = false;
        settings = null;
        Resources = null;
        Config = null;
        Window = null;
    }
}
