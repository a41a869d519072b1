using Overrun.Engine;

namespace Overrun.Game.Core;

/// <summary>
/// Registers the game's services that are not scene objects with a scene: the save and the views over it, the data
/// files, the scene's tuning, analytics and the quit request. They live as long as the scene; components reach
/// them, like the managers, through <see cref="Scene.Get{T}"/> and <see cref="Scene.Require{T}"/>.
/// </summary>
public static class GameServices
{
    /// <summary>The one place these services are made: the composition root and every test world go through it.
    /// A host that applies options itself passes the <paramref name="options"/> it watches.</summary>
    public static void Bind(Scene scene, SettingsStore store, SceneConfig? config, ResourceStore? resources = null, PlayerSettings? options = null)
    {
        SceneServices s = scene.Services;
        s.Set(store);
        s.Set(config);
        s.Set(resources);
        if (options != null && options.Store != store)
        {
            throw new ArgumentException("The player settings given read another save than the scene's.", nameof(options));
        }

        s.Set(options ?? new PlayerSettings(store));
        s.Set(new CoinWallet(store));
        s.Set(new RewardLimits(store, config?.NumberOfLevels));
        s.Set(new ShopInventory(store, s.Get<CoinWallet>()!, config?.ShopTable));
        s.Set(new AnalyticsService());
        s.Set(new QuitRequest());
    }
}

/// <summary>The player asked to quit; the host closes the window at the end of the frame.</summary>
public sealed class QuitRequest
{
    public bool Requested { get; private set; }

    public void Request()
    {
        Requested = true;
        Log.Info("Quit requested by the player.");
    }
}
