using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Zombies;

/// <summary>
/// The zombie spawner: one pool per kind, filled on demand and only ever deactivated.
/// <para>
/// The sweep of <see cref="SpawnInArea"/>: columns along X from a random first column in the lower half, each column
/// rows along Z from a random first row in the lower half, both advancing by random steps in [step1, step2]. A
/// candidate is kept when the five-ray floor test passes. Up to 20 passes; a pass that ends before every entry is
/// served starts over from a new first column.
/// </para>
/// <para>
/// The spawned count is NOT reset between entries: an entry's amount is compared with the zombies made so far in
/// the whole call, so an entry whose amount does not exceed that total still yields exactly one zombie. Finishing
/// an entry ends the column, so the next entry starts in a new column.
/// </para>
/// <para>
/// An entry whose stat index is not valid for the kind (or any entry, when the kind itself is unknown) is skipped:
/// it makes no zombie, does not touch the running count, and does not fail the call; a warning names it. The
/// callback is still called once and the request marker removed, so the level map never waits forever.
/// </para>
/// </summary>
public class ZombieSpawner : Component
{
    public const int MaxPasses = 20;


    private readonly List<KindPool> pools = new();
    private readonly Dictionary<ZombieType, KindPool> poolByKind = new();

    /// <summary>One pool per kind of the scene's kind table, in table order.</summary>
    public IReadOnlyList<KindPool> Pools => pools;

    public IReadOnlyList<GameObject> NormalZombiesSpawned => PoolOf(ZombieType.NORMAL);

    public IReadOnlyList<GameObject> Boss1ZombiesSpawned => PoolOf(ZombieType.BOSS1);

    public IReadOnlyList<GameObject> BigBossZombiesSpawned => PoolOf(ZombieType.BIGBOSS);

    public IReadOnlyList<ZombieInformation> Boss1ZombieStats => StatsOf(ZombieType.BOSS1);

    /// <summary>Makes a pool (with its template) for every kind of the table; a kind already pooled keeps its pool.</summary>
    public void UseKinds(ZombieKinds kinds)
    {
        foreach (ZombieKind kind in kinds.All)
        {
            if (!poolByKind.ContainsKey(kind.Type))
            {
                var pool = new KindPool(kind, ZombieTemplates.Create(kind));
                pools.Add(pool);
                poolByKind[kind.Type] = pool;
            }
        }
    }

    /// <summary>The stat sets of a kind (empty for a kind without a pool).</summary>
    public IReadOnlyList<ZombieInformation> StatsOf(ZombieType type) => poolByKind.TryGetValue(type, out KindPool? pool) ? pool.Kind.StatSets : [];

    /// <summary>Floor, walls and living zombies: anything but the floor under a candidate rejects it.</summary>
    public LayerMask LayerRaycast = LayerMask.Of(GameLayers.Floor, GameLayers.Wall, GameLayers.Zombie);
    public float CheckRayCastAround = 0.3f;
    public Vector3 V3Down = new(0f, -1f, 0f);
    public Vector3 TmpV3;
    public Vector3 TmpV31;

    protected readonly List<int> SpawnRequests = new();

    /// <summary>True while a spawn call is in progress; the level map waits for it before totalling.</summary>
    public virtual bool IsSpawning => SpawnRequests.Count > 0;

    /// <summary>
    /// Fills a rectangle with zombies of one kind; <paramref name="typeAndAmount"/> entries are (stat index, amount).
    /// <paramref name="callBack"/> is called exactly once, before the call returns, in both outcomes.
    /// </summary>
    public void SpawnInArea(ZombieType type, Vector2Int[] typeAndAmount, float y, float minX, float maxX, float minZ, float maxZ, float step1, float step2, Action<List<Zombie>>? callBack)
    {
        SpawnRequests.Add(0);
        var result = new List<Zombie>();
        int j = SkipInvalid(type, typeAndAmount, 0);
        int k = 0;
        bool done = j >= typeAndAmount.Length;
        GameRandom rnd = Random;
        for (int pass = 0; pass < MaxPasses && !done; pass++)
        {
            float x = rnd.Range(minX, MathF.Max(minX, minX + (maxX - minX) / 2f));
            while (x <= maxX)
            {
                float s = rnd.Range(step1, step2);
                float z = rnd.Range(minZ, MathF.Max(minZ, minZ + (maxZ - minZ) / 2f));
                while (z <= maxZ)
                {
                    s = rnd.Range(step1, step2);
                    TmpV3 = new Vector3(Math.Clamp(x, minX, maxX), y, Math.Clamp(z, minZ, maxZ));
                    if (CheckIsPositionOk(TmpV3, false))
                    {
                        Zombie? zombie = SpawnZombie(type, typeAndAmount[j].X, TmpV3, Vector3.Zero, Transform);
                        if (zombie != null)
                        {
                            int a = rnd.Range(-15, 15);
                            int b = rnd.Range(-15, 15);
                            TmpV31 = new Vector3(TmpV3.X + a, y, TmpV3.Z + b);
                            zombie.Transform.LookAt(TmpV31, Vector3.UnitY);
                            result.Add(zombie);
                            k++;
                        }

                        if (k >= typeAndAmount[j].Y)
                        {
                            j = SkipInvalid(type, typeAndAmount, j + 1);
                            break;
                        }
                    }

                    z += s;
                }

                if (j >= typeAndAmount.Length)
                {
                    done = true;
                    break;
                }

                x += s;
            }
        }

        Log.Info("Spawned " + type + (done ? ": Done" : ": Failed"));
        callBack?.Invoke(result);
        SpawnRequests.RemoveAt(SpawnRequests.Count - 1);
    }

    /// <summary>Five rays straight down (centre and four sides), 100 units from 50 above; each must first hit the
    /// floor layer. <paramref name="warning"/> tests the centre ray only.</summary>
    public bool CheckIsPositionOk(Vector3 pos, bool warning)
    {
        if (!FloorBelow(pos.X, pos.Y, pos.Z))
        {
            return false;
        }

        if (warning)
        {
            return true;
        }

        float r = CheckRayCastAround;
        return FloorBelow(pos.X + r, pos.Y, pos.Z) && FloorBelow(pos.X - r, pos.Y, pos.Z)
            && FloorBelow(pos.X, pos.Y, pos.Z + r) && FloorBelow(pos.X, pos.Y, pos.Z - r);
    }

    /// <summary>Takes the first inactive zombie of the kind's pool, or makes a new one; none for an unknown kind or
    /// a stat index outside the kind's list.</summary>
    public Zombie? SpawnZombie(ZombieType typeZ, int type, Vector3 pos, Vector3 rotationEuler, Transform? pr)
    {
        pos.Y += 0.25f;
        if (!poolByKind.TryGetValue(typeZ, out KindPool? pool))
        {
            return null;
        }

        IReadOnlyList<ZombieInformation> info = pool.Kind.StatSets;
        if (type < 0 || type >= info.Count)
        {
            return null;
        }

        var at = new ZombieSpot(Scene, pool.Template, info[type], pos, MathUtil.FromEuler(rotationEuler), pr);
        return Pool.Take(pool.Spawned, Pool.Inactive, at,
            reuse: static (go, at) =>
            {
                go.Transform.Position = at.Position;
                go.Transform.Rotation = at.Rotation;
                go.GetComponent<Zombie>()?.SetupInformation(at.Stats);
                go.SetActive(true);
            },
            create: static at => at.Scene.Instantiate(at.Template, at.Position, at.Rotation, at.Parent),
            setUpNew: static (go, at) =>
            {
                go.GetComponent<Zombie>()?.SetupInformation(at.Stats);
                go.SetActive(true);
            })?.GetComponent<Zombie>();
    }

    /// <summary>Leaving a level: every pooled zombie off and reset, which also drops any pending fall.</summary>
    public void OffAll()
    {
        for (int i = pools.Count - 1; i >= 0; i--)
        {
            OffPool(pools[i].Spawned);
        }
    }

    /// <summary>The pool of a kind (empty for a kind the table lacks), for tests and the bot.</summary>
    public IReadOnlyList<GameObject> PoolOf(ZombieType type) => poolByKind.TryGetValue(type, out KindPool? pool) ? pool.Spawned : [];

    protected override void Awake()
    {
        ClaimService<ZombieSpawner>();

        V3Down = new Vector3(0f, -1f, 0f);
    }

    private static void OffPool(List<GameObject> pool)
    {
        for (int i = 0; i < pool.Count; i++)
        {
            pool[i].SetActive(false);
            pool[i].GetComponent<Zombie>()?.Setup();
        }
    }

    private int SkipInvalid(ZombieType type, Vector2Int[] entries, int j)
    {
        while (j < entries.Length)
        {
            if (poolByKind.TryGetValue(type, out KindPool? pool) && entries[j].X >= 0 && entries[j].X < pool.Kind.StatSets.Count)
            {
                return j;
            }

            Log.Warning("Spawned " + type + ": entry " + j + " has no stat set " + entries[j].X + ", skipped");
            j++;
        }

        return j;
    }

    private bool FloorBelow(float x, float y, float z) =>
        Scene.Physics.Raycast(new Vector3(x, y + 50f, z), V3Down, 100f, LayerRaycast, out RaycastHit hit)
        && hit.GameObject.Layer == GameLayers.Floor;

    private readonly record struct ZombieSpot(Scene Scene, Template Template, ZombieInformation Stats, Vector3 Position, Quaternion Rotation, Transform? Parent);
}

/// <summary>A kind's pool: the kind, the template its zombies are made from and every zombie made so far.</summary>
public sealed class KindPool(ZombieKind kind, Template template)
{
    public ZombieKind Kind { get; } = kind;

    public Template Template { get; } = template;

    public List<GameObject> Spawned { get; } = new();
}
