using Overrun.Engine;

namespace Overrun.Game.Core;

/// <summary>
/// Compiles, on spare cores, the code the first level start runs (building the level, its look, the zombies, the
/// soldier, the camera and the engine beneath them) and builds the level file's reader, while the game is still
/// starting: on the plain build the compiler was most of that first start. The game's own work and its results are
/// the same with it or without it.
/// </summary>
public static class LevelStartWarmUp
{
    private static readonly string[] GameNamespaces =
    [
        "Overrun.Game.Levels",
        "Overrun.Game.Zombies",
        "Overrun.Game.Soldier",
        "Overrun.Game.CameraRig",
    ];

    /// <summary>Starts the warm-up on up to three background threads, one core always left to the game; none on a
    /// machine with one core.</summary>
    public static Task Start()
    {
        int threads = Math.Min(3, Environment.ProcessorCount - 1);
        if (threads < 1)
        {
            return Task.CompletedTask;
        }

        List<Type> types = CodeWarmUp.TypesIn(typeof(LevelStartWarmUp).Assembly, GameNamespaces);
        types.AddRange(CodeWarmUp.TypesIn(typeof(Scene).Assembly, "Overrun.Engine", "Overrun.Engine.UI"));
        return CodeWarmUp.Start(types, threads, ResourceStore.PrepareReader<LevelFile>);
    }
}
