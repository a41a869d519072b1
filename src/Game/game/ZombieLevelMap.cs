using System.Collections;
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game;

/// <summary>
/// Runs one loaded level from its start to its result.
/// <para>Start: children looked up, graph loaded, pickups hidden, camera bounds set, soldier placed, areas started
/// (each fills itself through the spawner). After <see cref="timeDelayStartGame"/> and once no spawn request is
/// open, the zombies are totalled and play starts.</para>
/// <para>Finish: the playing flag is cleared first, so a defeat reported later (a zombie still falling from a blast)
/// cannot finish the level twice; after <see cref="timeDelayEndGame"/> and the coin flight, a living soldier wins.</para>
/// Routines belong to this component, so destroying the level cancels whatever is still waiting.
/// </summary>
public sealed class ZombieLevelMap : Component, LevelMap
{
    public static readonly Vector3 FarPoint = new(9999999f, 9999999f, 9999999f);

    public Transform? ZombieDad;
    public int zombieDefeatCount;
    public Transform? playerPosition;
    public readonly List<IZombieArea> listArea = new();

    /// <summary>The level's baked path-finding graph.</summary>
    public byte[] data = [];
    public int ZombieCount;
    public float timeDelayStartGame = 0.5f;
    public float timeDelayEndGame = 0.8f;
    public Transform? maxXZ;
    public Transform? minXZ;
    public readonly List<ItemSpawnProperty> listItemSpawn = new();

    /// <summary>World extent of the level on x and z, for the minimap.</summary>
    public Vector2 mapSize;

    private bool finishing;

    /// <summary>Between a finish and its result.</summary>
    public bool IsFinishing => finishing;

    public void OnStartLevel()
    {
        GameObject root = GameObject;
        ZombieDad = root.FindChild("Zombies")?.Transform;
        playerPosition = root.FindChild("PlayerPosition")?.Transform;
        GameObject? areas = root.FindChild("Areas");

        try
        {
            Scene.Navigation.Load(data);
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or FormatException or InvalidOperationException)
        {
            // The previous level's graph must not steer this level's zombies.
            Scene.Navigation.Clear();
            Log.Error("Level " + root.Name + ": path-finding data rejected: " + e.Message);
        }

        listArea.Clear();
        areas?.GetComponentsInChildren(listArea);

        Scene.Get<SpawnerManage>()?.HideAllBoost();

        if (minXZ != null && maxXZ != null)
        {
            Scene.Get<CameraMove>()?.SetLimit(minXZ.Position, maxXZ.Position);
        }
        else
        {
            Log.Info("Level " + root.Name + " Chua set Min Max XZ");
        }

        if (Scene.Get<CameraMove>() is { } camera)
        {
            camera.level = this;
        }

        if (mapSize.X > 0f && mapSize.Y > 0f)
        {
            Vector3 origin = root.Transform.Position;
            Scene.Get<CameraMove>()?.SetFloor(origin, origin + new Vector3(mapSize.X, 0f, mapSize.Y));
        }
        else
        {
            Scene.Get<CameraMove>()?.ClearFloor();
        }

        if (playerPosition != null)
        {
            Scene.Get<PlayerController>()?.TurnOnPlayer(playerPosition.Position);
        }

        for (int i = 0; i < listArea.Count; i++)
        {
            listArea[i].OnCreated();
        }

        ZombieCount = 0;
        zombieDefeatCount = 0;
        for (int i = 0; i < listItemSpawn.Count; i++)
        {
            listItemSpawn[i].Reroll(Random);
        }

        Scene.Get<MiniMap_Controller>()?.OnLevel_Create(mapSize);
        StartRoutine(StartIE());
    }

    /// <summary>
    /// A second finish while one is pending (the soldier dying during the end delay) only stops play again: the
    /// pending result will find him dead, and the level's coins are not credited twice.
    /// </summary>
    public void OnFinishLevel()
    {
        Scene.Get<GameController>()?.EndGame();
        if (finishing)
        {
            return;
        }

        finishing = true;
        Scene.Get<DirectionManage>()?.FreeAll();
        Scene.Get<MiniMap_Controller>()?.OnLevel_Clear();
        Scene.Get<SpawnerManage>()?.CoinFlyToPlayer();
        StartRoutine(FinishIE());
    }

    public void OnQuitLevel()
    {
    }

    public void OnKillZombie() => CountDefeat(null);

    public void OnKillZombie(Vector3 pos) => CountDefeat(pos);

    public Vector3 GetClosetZombiePosition(Vector3 playerPos)
    {
        if (listArea.Count == 0)
        {
            return FarPoint;
        }

        Vector3 best = listArea[0].GetClosetZombiePosition(playerPos);
        float bestDistance = Vector3.DistanceSquared(best, playerPos);
        for (int i = 1; i < listArea.Count; i++)
        {
            Vector3 p = listArea[i].GetClosetZombiePosition(playerPos);
            float d = Vector3.DistanceSquared(p, playerPos);
            if (bestDistance > d)
            {
                best = p;
                bestDistance = d;
            }
        }

        return best;
    }

    private void CountDefeat(Vector3? pos)
    {
        int defeated = 0;
        for (int i = 0; i < listArea.Count; i++)
        {
            defeated += listArea[i].ZombieDefeatCount();
        }

        zombieDefeatCount = defeated;
        if (pos.HasValue)
        {
            DropRoll(pos.Value);
        }

        GameController? game = Scene.Get<GameController>();
        game?.SetTargetReached(zombieDefeatCount);
        if (zombieDefeatCount >= ZombieCount && game != null && game.IsPlaying)
        {
            OnFinishLevel();
        }
    }

    /// <summary>At most one table item per defeat; when no row fires, the coin-or-rare-boost fallback.</summary>
    private void DropRoll(Vector3 pos)
    {
        SpawnerManage? items = Scene.Get<SpawnerManage>();
        for (int i = 0; i < listItemSpawn.Count; i++)
        {
            ItemSpawnProperty row = listItemSpawn[i];
            if (row.spawnedCount >= row.countConst)
            {
                continue;
            }

            if (Random.Value <= row.rate)
            {
                items?.Spawn(row.id, pos);
                row.spawnedCount++;
                return;
            }
        }

        items?.SpawnCoinWithRate(pos);
    }

    private IEnumerator StartIE()
    {
        yield return Wait.Seconds(timeDelayStartGame);
        StartRoutine(WaitSpawnIE());
    }

    private IEnumerator WaitSpawnIE()
    {
        while (Scene.Get<SpawnerV2>() != null && Scene.Get<SpawnerV2>()!.IsSpawning)
        {
            yield return Wait.EndOfFrame;
        }

        for (int i = 0; i < listArea.Count; i++)
        {
            ZombieCount += listArea[i].ZombieCount;
        }

        GameController? game = Scene.Get<GameController>();
        if (game != null)
        {
            game.StartGame();
            game.SetTotalTargetCount(ZombieCount);
            game.SetTargetReached(0);
        }

        Scene.Get<MiniMap_Controller>()?.OnLevel_Playing();
    }

    private IEnumerator FinishIE()
    {
        yield return Wait.Seconds(timeDelayEndGame);
        while (Scene.Get<SpawnerManage>() != null && Scene.Get<SpawnerManage>()!.IsFlyingCoin)
        {
            yield return Wait.EndOfFrame;
        }

        finishing = false;
        GameController? game = Scene.Get<GameController>();
        if (game == null)
        {
            yield break;
        }

        if (Scene.Get<Player>() != null && Scene.Get<Player>()!.isAlive)
        {
            game.WinLevel();
        }
        else
        {
            game.LoseLevel();
        }
    }
}
