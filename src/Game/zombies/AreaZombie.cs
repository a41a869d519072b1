using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game;

/// <summary>
/// A zombie area: a floor rectangle (its box collider) filled with zombies of one kind when the level starts.
/// <para>
/// Every <see cref="timeCheck"/> seconds it walks its sleeping zombies, then its awake ones (both backwards, so
/// removing the current one is safe), wakes those the soldier is near and visible to, puts the others to sleep, offers
/// every living one to the soldier's target list, and broadcasts the soldier's reference point to the awake ones.
/// The sight threshold is drawn anew at every test, so a zombie between its two limits may flicker awake and asleep;
/// a zombie woken in the sleeping walk is tested again in the awake walk of the same check.
/// </para>
/// <para>The broadcast is delivered over a copy of its subscribers: a dead zombie unsubscribes itself from inside its
/// own <see cref="Zombie.OnUpdate"/>.</para>
/// </summary>
public sealed class AreaZombie : Component, IZombieArea, IUpdatable
{
    public static readonly Vector3 NoZombie = new(9999999f, 9999999f, 9999999f);

    public ZombieType type;

    /// <summary>Spawn list: x = stat index of the area's kind, y = amount.</summary>
    public Vector2Int[] ZombieAndType = [];

    public readonly List<Zombie> listZombieOfArea = new();
    public List<Zombie> zombies_Deactive = new();
    public List<Zombie> zombies_Active = new();
    public readonly OnZombieUpdate onZombieUpdate = new();
    public ZombieDirection? directionToPlayer;

    public float timeCheck = 0.5f;
    public float timeCheckCount;

    /// <summary>Range of the random step between candidate spawn points; both positive.</summary>
    public Vector2 stepRandom = new(1.2f, 1.8f);

    /// <summary>Sight rays stop at the soldier (default layer) and at walls.</summary>
    // Walls hide the soldier; his own layer is where the ray finds him.
    public LayerMask RaycastLayerForZombie = LayerMask.Of(GameLayers.Default, GameLayers.Wall, GameLayers.Player);

    public Vector3 v3tmp;
    public Vector3 v3Tmp1;
    public bool notOnScreen;
    public bool didCheckWhenCalculate;
    public bool isDieAllZombie;

    private int _zomdefeatedCount;
    private Action<List<Zombie>>? initCall;

    /// <summary>Last result of <see cref="ZombieDefeatCount"/>.</summary>
    public int DefeatedCount => _zomdefeatedCount;

    public int ZombieCount => listZombieOfArea.Count;

    public void OnCreated()
    {
        zombies_Deactive = new List<Zombie>();
        zombies_Active = new List<Zombie>();
        if (Scene.Get<Player>() != null && Scene.Get<DirectionManage>() != null)
        {
            directionToPlayer = Scene.Get<DirectionManage>()!.GetFreeDirection();
            directionToPlayer.SetKind(type);
        }

        _zomdefeatedCount = 0;
        isDieAllZombie = false;
        RequestSpawnZombie();
    }

    public int ZombieDefeatCount()
    {
        int n = 0;
        for (int i = 0; i < listZombieOfArea.Count; i++)
        {
            if (!listZombieOfArea[i].isAlive)
            {
                n++;
            }
        }

        _zomdefeatedCount = n;
        return n;
    }

    /// <summary>Living zombie nearest to <paramref name="pos"/>; the earlier one wins a tie.</summary>
    public Vector3 GetClosetZombiePosition(Vector3 pos)
    {
        Vector3 best = NoZombie;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < listZombieOfArea.Count; i++)
        {
            Zombie z = listZombieOfArea[i];
            if (!z.isAlive)
            {
                continue;
            }

            Vector3 p = z.GetPosition();
            float dd = Vector3.DistanceSquared(p, pos);
            if (dd < bestD)
            {
                bestD = dd;
                best = p;
            }
        }

        return best;
    }

    public void OnZombieKilled(Zombie z)
    {
        onZombieUpdate.Remove(z);
        z.OutOfSight();
        zombies_Active.Remove(z);
    }

    /// <summary>The box, scaled by the object's world scale; its offset is added unscaled and unrotated.</summary>
    public void RequestSpawnZombie()
    {
        BoxCollider? box = GetComponent<BoxCollider>();
        Vector3 size = box?.Size ?? Vector3.Zero;
        Vector3 scale = Transform.LossyScale;
        var s = new Vector3(size.X * scale.X, size.Y * scale.Y, size.Z * scale.Z);
        Vector3 c = Transform.Position + (box?.Center ?? Vector3.Zero);
        initCall ??= Init;
        if (Scene.Get<SpawnerV2>() == null)
        {
            Init(new List<Zombie>());
            return;
        }

        Scene.Get<SpawnerV2>()!.SpawnInArea(type, ZombieAndType, Transform.Position.Y, c.X - s.X / 2f, c.X + s.X / 2f, c.Z - s.Z / 2f, c.Z + s.Z / 2f, stepRandom.X, stepRandom.Y, initCall);
    }

    public void Init(List<Zombie> listSet)
    {
        listZombieOfArea.AddRange(listSet);
        for (int i = 0; i < listZombieOfArea.Count; i++)
        {
            listZombieOfArea[i].OnCreate(this);
            zombies_Deactive.Add(listZombieOfArea[i]);
        }
    }

    /// <summary>After a revive: the area's pointer, freed when the level ended, is its own again while it still
    /// has zombies.</summary>
    public void ReclaimPointer()
    {
        if (directionToPlayer != null && !isDieAllZombie)
        {
            directionToPlayer.IsReady = false;
        }
    }

    /// <summary>Whether <paramref name="pos"/> is in the game camera's view. A scene's <see cref="ViewportTest"/>
    /// service overrides it (tests without a camera); with no camera at all nothing counts as on screen.</summary>
    public static bool CheckOnScreen(Scene scene, Vector3 pos)
    {
        if (scene.Services.Get<ViewportTest>() is { } test)
        {
            return test(pos);
        }

        Camera? cam = scene.Get<UIManager>()?.GetGameCam();
        if (cam == null)
        {
            return false;
        }

        Vector3 v = cam.WorldToViewportPoint(pos);
        return v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }

    /// <summary>The sight test with a threshold drawn from <paramref name="distance"/> (squared units).</summary>
    public bool IsNearPlayer(Vector3 zPos, Vector3 playerPos, Vector2 distance, int layerz) =>
        IsNearPlayer(zPos, playerPos, Random.Range(distance.X, distance.Y), layerz);

    /// <summary>Near (squared distance within <paramref name="distance"/>) and the first thing the ray meets is the
    /// soldier, not a wall.</summary>
    public bool IsNearPlayer(Vector3 zPos, Vector3 playerPos, float distance, int layerz)
    {
        Vector3 to = playerPos - zPos;
        float dd = to.LengthSquared();
        if (dd > distance)
        {
            return false;
        }

        if (dd < 1e-12f)
        {
            return false;
        }

        return Scene.Physics.Raycast(zPos, to / MathF.Sqrt(dd), distance + 1f, layerz, out RaycastHit hit)
            && hit.GameObject.CompareTag(GameLayers.PlayerTag);
    }

    public void Update()
    {
        if (zombies_Deactive.Count > 0 || zombies_Active.Count > 0)
        {
            Check();
        }

        Pointer();
    }

    public void CalculateClosetZombieDirection()
    {
        if (listZombieOfArea.Count == 0 || isDieAllZombie)
        {
            directionToPlayer?.Off();
            return;
        }

        // The living zombie nearest the soldier: when that one is on screen the area is in view and needs no pointer.
        Vector3 soldier = Scene.Get<Player>() is { } p ? p.Transform.Position : listZombieOfArea[0].GetPosition();
        Vector3 target = GetClosetZombiePosition(soldier);
        if (target == NoZombie)
        {
            target = listZombieOfArea[0].GetPosition();
        }

        directionToPlayer?.Show(target);
    }

    private void Check()
    {
        Player? player = Scene.Get<Player>();
        v3tmp = player != null ? player.RaycastPosition : NoZombie;
        if (timeCheckCount > 0f)
        {
            timeCheckCount -= Time.DeltaTime;
            return;
        }

        timeCheckCount = timeCheck;
        notOnScreen = zombies_Active.Count == 0;

        for (int i = zombies_Deactive.Count - 1; i >= 0; i--)
        {
            Zombie z = zombies_Deactive[i];
            if (!z.isAlive)
            {
                onZombieUpdate.Remove(z);
                zombies_Deactive.RemoveAt(i);
                continue;
            }

            v3Tmp1 = z.GetRaycastPoint();
            v3tmp.Y = v3Tmp1.Y;
            player?.SeeEnemy(z);
            if (IsNearPlayer(v3Tmp1, v3tmp, z.GetDistanceToSeePlayer(), RaycastLayerForZombie))
            {
                onZombieUpdate.Add(z);
                player?.SeeEnemy(z);
                zombies_Active.Add(z);
                zombies_Deactive.RemoveAt(i);
            }
            else if (CheckOnScreen(Scene, v3Tmp1))
            {
                notOnScreen = false;
            }
        }

        for (int i = zombies_Active.Count - 1; i >= 0; i--)
        {
            Zombie z = zombies_Active[i];
            if (!z.isAlive)
            {
                onZombieUpdate.Remove(z);
                z.OutOfSight();
                zombies_Active.RemoveAt(i);
                continue;
            }

            v3Tmp1 = z.GetRaycastPoint();
            v3tmp.Y = v3Tmp1.Y;
            player?.SeeEnemy(z);
            if (!IsNearPlayer(v3Tmp1, v3tmp, z.GetDistanceToSeePlayer(), RaycastLayerForZombie))
            {
                onZombieUpdate.Remove(z);
                z.OutOfSight();
                zombies_Deactive.Add(z);
                zombies_Active.RemoveAt(i);
            }
        }

        if (onZombieUpdate.Count > 0)
        {
            onZombieUpdate.Invoke(v3tmp);
        }

        didCheckWhenCalculate = true;
    }

    private void Pointer()
    {
        if (isDieAllZombie)
        {
            if (directionToPlayer != null)
            {
                directionToPlayer.IsReady = true;
                directionToPlayer.Off();
            }

            return;
        }

        if (zombies_Deactive.Count == 0 && zombies_Active.Count == 0)
        {
            isDieAllZombie = true;
            directionToPlayer?.Off();
        }

        if (didCheckWhenCalculate)
        {
            if (notOnScreen)
            {
                CalculateClosetZombieDirection();
            }
            else
            {
                directionToPlayer?.Off();
            }
        }
    }

    /// <summary>
    /// The area's broadcast to its awake zombies. Removal finds the last subscription of the zombie and ignores one
    /// that is not subscribed. Delivery walks a copy taken when it starts, so subscribers may leave during it.
    /// </summary>
    public sealed class OnZombieUpdate
    {
        private readonly List<Zombie> subscribers = new();
        private readonly List<Zombie> delivering = new();

        public int Count => subscribers.Count;

        public bool Contains(Zombie z) => subscribers.Contains(z);

        public void Add(Zombie z) => subscribers.Add(z);

        public void Remove(Zombie z)
        {
            int i = subscribers.LastIndexOf(z);
            if (i >= 0)
            {
                subscribers.RemoveAt(i);
            }
        }

        public void Invoke(Vector3 playerPos)
        {
            delivering.Clear();
            delivering.AddRange(subscribers);
            for (int i = 0; i < delivering.Count; i++)
            {
                delivering[i].OnUpdate(playerPos);
            }

            delivering.Clear();
        }
    }
}
