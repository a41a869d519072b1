using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Overrun.Engine;

namespace Overrun.Game.Core;

/// <summary>
/// The state a run ended in, compact enough to print and compare: the result on screen, the frame, the coins and a
/// hash of where the soldier and every active zombie stand. Two plays of one replay must give equal outcomes.
/// </summary>
public readonly record struct RunOutcome(string Result, int Level, long Frame, int Coins, ulong ZombieHash, string? PlayerLevel = null)
{
    public static RunOutcome Of(Scene scene)
    {
        EndGamePanel? end = scene.Get<EndGamePanel>();
        string result = end is { IsShown: true } ? (end.IsWin ? "won" : "lost") : string.Empty;
        // The level that was played: the next one is unlocked (and current) the moment this one is won.
        LevelManager? levels = scene.Get<LevelManager>();
        int level = levels?.PlayedLevel ?? 0;
        int coins = scene.Get<SettingsStore>() is { } store ? SettingDefinitions.Coins.ReadStored(store) : 0;
        string? own = levels is { CurrentMode: LevelManager.PlayerMode } ? levels.PlayerLevelId : null;
        return new RunOutcome(result, level, scene.Time.FrameCount, coins, HashZombies(scene), own);
    }

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"{(PlayerLevel != null ? "level file " + PlayerLevel : "level " + Level)} {(Result.Length == 0 ? "no result" : Result)} at frame {Frame}, coins {Coins}, positions {ZombieHash:x16}");

    private static ulong HashZombies(Scene scene)
    {
        ulong hash = Fnv1a.Offset;
        if (scene.Get<PlayerController>() is { } soldier)
        {
            hash = Mix(hash, soldier.Transform.Position);
        }

        ZombieSpawner? spawner = scene.Get<ZombieSpawner>();
        if (spawner == null)
        {
            return hash;
        }

        for (int k = 0; k < spawner.Pools.Count; k++)
        {
            List<GameObject> pool = spawner.Pools[k].Spawned;
            for (int i = 0; i < pool.Count; i++)
            {
                if (!pool[i].ActiveInHierarchy)
                {
                    continue;
                }

                hash = Mix(hash, pool[i].Transform.Position);
            }
        }

        return hash;
    }

    // The three floats' bytes as they lie in memory, so a position hashes the same on every run.
    private static ulong Mix(ulong hash, Vector3 p) =>
        Fnv1a.Hash(MemoryMarshal.AsBytes(new ReadOnlySpan<Vector3>(in p)), hash);
}
