using System.Collections;
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Levels;

/// <summary>
/// Runs one loaded level from its start to its result.
/// <para>Start: children looked up, graph loaded, pickups hidden, camera bounds set, soldier placed, areas started
/// (each fills itself through the spawner). After <see cref="TimeDelayStartGame"/> and once no spawn request is
/// open, the zombies are totalled and play starts.</para>
/// <para>Finish: the playing flag is cleared first, so a defeat reported later (a zombie still falling from a blast)
/// cannot finish the level twice; after <see cref="TimeDelayEndGame"/> and the coin flight, a living soldier wins.
/// A level with a time limit is finished, and lost, when its play time runs out.</para>
/// Routines belong to this component, so destroying the level cancels whatever is still waiting.
/// </summary>
public sealed class ZombieLevelMap : Component, ILevelMap, IUpdatable
{
    public static readonly Vector3 FarPoint = new(9999999f, 9999999f, 9999999f);

    public Transform? ZombieRoot;
    public int ZombieDefeatCount;
    public Transform? PlayerPosition;
    public readonly List<IZombieArea> Areas = new();

    /// <summary>The level's baked path-finding graph.</summary>
    public byte[] Data = [];
    public int ZombieCount;
    public float TimeDelayStartGame = 0.5f;
    public float TimeDelayEndGame = 0.8f;
    public Transform? MaxXZ;
    public Transform? MinXZ;
    public readonly List<ItemSpawnProperty> ItemSpawns = new();

    /// <summary>Seconds of play to clear the level in; 0: no limit.</summary>
    public float TimeLimit;

    /// <summary>Seconds of play left while <see cref="TimeLimit"/> is set; counts only while the level is in play.</summary>
    public float TimeLeft;

    /// <summary>The time ran out: the level is lost, and a revive cannot bring it back.</summary>
    public bool TimedOut;

    /// <summary>World extent of the level on x and z, for the minimap.</summary>
    public Vector2 MapSize;

    private bool finishing;

    /// <summary>Between a finish and its result.</summary>
    public bool IsFinishing => finishing;

    public void OnStartLevel()
    {
        GameObject root = GameObject;
        ZombieRoot = root.FindChild("Zombies")?.Transform;
        PlayerPosition = root.FindChild("PlayerPosition")?.Transform;
        GameObject? areas = root.FindChild("Areas");

        try
        {
            Scene.Navigation.Load(Data);
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or FormatException or InvalidOperationException)
        {
            // The previous level's graph must not steer this level's zombies.
            Scene.Navigation.Clear();
            Log.Error("Level " + root.Name + ": path-finding data rejected: " + e.Message);
        }

        Areas.Clear();
        areas?.GetComponentsInChildren(Areas);

        Scene.Get<ItemSpawner>()?.HideAllBoost();

        if (MinXZ != null && MaxXZ != null)
        {
            Scene.Get<CameraFollow>()?.SetLimit(MinXZ.Position, MaxXZ.Position);
        }
        else
        {
            Log.Info("Level " + root.Name + " has no min and max XZ set");
        }

        if (Scene.Get<CameraFollow>() is { } camera)
        {
            camera.Level = this;
        }

        if (MapSize.X > 0f && MapSize.Y > 0f)
        {
            Vector3 origin = root.Transform.Position;
            Scene.Get<CameraFollow>()?.SetFloor(origin, origin + new Vector3(MapSize.X, 0f, MapSize.Y));
        }
        else
        {
            Scene.Get<CameraFollow>()?.ClearFloor();
        }

        if (PlayerPosition != null)
        {
            Scene.Get<PlayerController>()?.TurnOnPlayer(PlayerPosition.Position);
        }

        for (int i = 0; i < Areas.Count; i++)
        {
            Areas[i].OnCreated();
        }

        ZombieCount = 0;
        ZombieDefeatCount = 0;
        TimeLeft = TimeLimit;
        TimedOut = false;
        for (int i = 0; i < ItemSpawns.Count; i++)
        {
            ItemSpawns[i].Reroll(Random);
        }

        Scene.Get<MiniMapController>()?.OnLevelCreate(MapSize);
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
        Scene.Get<DirectionManager>()?.FreeAll();
        Scene.Get<MiniMapController>()?.OnLevelClear();
        Scene.Get<ItemSpawner>()?.CoinFlyToPlayer();
        StartRoutine(FinishIE());
    }

    public void OnQuitLevel()
    {
    }

    public void Update()
    {
        if (TimeLimit <= 0f || TimedOut || finishing || Scene.Get<GameController>() is not { IsPlaying: true })
        {
            return;
        }

        TimeLeft = Math.Max(0f, TimeLeft - Time.DeltaTime);
        if (TimeLeft <= 0f)
        {
            TimedOut = true;
            Log.Info("Level " + GameObject.Name + ": time is up");
            OnFinishLevel();
        }
    }

    public void OnKillZombie() => CountDefeat(null, 0);

    public void OnKillZombie(Vector3 pos) => CountDefeat(pos, 1);

    public void OnKillZombie(Vector3 pos, int dropRolls) => CountDefeat(pos, dropRolls);

    public Vector3 GetClosestZombiePosition(Vector3 playerPos)
    {
        if (Areas.Count == 0)
        {
            return FarPoint;
        }

        Vector3 best = Areas[0].GetClosestZombiePosition(playerPos);
        float bestDistance = Vector3.DistanceSquared(best, playerPos);
        for (int i = 1; i < Areas.Count; i++)
        {
            Vector3 p = Areas[i].GetClosestZombiePosition(playerPos);
            float d = Vector3.DistanceSquared(p, playerPos);
            if (bestDistance > d)
            {
                best = p;
                bestDistance = d;
            }
        }

        return best;
    }

    private void CountDefeat(Vector3? pos, int dropRolls)
    {
        int defeated = 0;
        for (int i = 0; i < Areas.Count; i++)
        {
            defeated += Areas[i].ZombieDefeatCount();
        }

        ZombieDefeatCount = defeated;
        for (int i = 0; pos.HasValue && i < dropRolls; i++)
        {
            DropRoll(pos.Value);
        }

        GameController? game = Scene.Get<GameController>();
        game?.SetTargetReached(ZombieDefeatCount);
        if (ZombieDefeatCount >= ZombieCount && game != null && game.IsPlaying)
        {
            OnFinishLevel();
        }
    }

    /// <summary>At most one table item per defeat; when no row fires, the coin-or-rare-boost fallback.</summary>
    private void DropRoll(Vector3 pos)
    {
        ItemSpawner? items = Scene.Get<ItemSpawner>();
        for (int i = 0; i < ItemSpawns.Count; i++)
        {
            ItemSpawnProperty row = ItemSpawns[i];
            if (row.SpawnedCount >= row.CountConst)
            {
                continue;
            }

            if (Random.Value <= row.Rate)
            {
                items?.Spawn(row.Id, pos);
                row.SpawnedCount++;
                return;
            }
        }

        items?.SpawnCoinWithRate(pos);
    }

    private IEnumerator StartIE()
    {
        yield return Wait.Seconds(TimeDelayStartGame);
        StartRoutine(WaitSpawnIE());
    }

    private IEnumerator WaitSpawnIE()
    {
        while (Scene.Get<ZombieSpawner>() != null && Scene.Get<ZombieSpawner>()!.IsSpawning)
        {
            yield return Wait.EndOfFrame;
        }

        for (int i = 0; i < Areas.Count; i++)
        {
            ZombieCount += Areas[i].ZombieCount;
        }

        GameController? game = Scene.Get<GameController>();
        if (game != null)
        {
            game.StartGame();
            game.SetTotalTargetCount(ZombieCount);
            game.SetTargetReached(0);
        }

        Scene.Get<MiniMapController>()?.OnLevelPlaying();
    }

    private IEnumerator FinishIE()
    {
        yield return Wait.Seconds(TimeDelayEndGame);
        while (Scene.Get<ItemSpawner>() != null && Scene.Get<ItemSpawner>()!.IsFlyingCoin)
        {
            yield return Wait.EndOfFrame;
        }

        finishing = false;
        GameController? game = Scene.Get<GameController>();
        if (game == null)
        {
            yield break;
        }

        if (!TimedOut && Scene.Get<Player>() != null && Scene.Get<Player>()!.IsAlive)
        {
            game.WinLevel();
        }
        else
        {
            game.LoseLevel();
        }
    }
}
