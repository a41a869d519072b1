using Overrun.Engine;

namespace Overrun.Game.Tests;

/// <summary>
/// The scene the running test built last, for tests that reach a manager without holding the world: each test's
/// own flow (an async-local), so tests running side by side never see each other's scene. Game code never uses it;
/// it finds its services through its own scene.
/// </summary>
internal static class TestScene
{
    private static readonly AsyncLocal<Scene?> Latest = new();

    /// <summary>Makes <paramref name="scene"/> the one <see cref="Current{T}"/> reads from in this test.</summary>
    public static Scene Use(Scene scene)
    {
        Latest.Value = scene;
        return scene;
    }

    /// <summary>The current test scene's service of type <typeparamref name="T"/>, or null.</summary>
    public static T? Current<T>()
        where T : class => Latest.Value?.Get<T>();

    /// <summary>The current test scene's service of type <typeparamref name="T"/>, which must be there.</summary>
    public static T Required<T>()
        where T : class =>
        (Latest.Value ?? throw new InvalidOperationException("No test scene was built in this test.")).Require<T>();
}
