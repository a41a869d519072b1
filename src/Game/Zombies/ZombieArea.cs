using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Zombies;

/// <summary>
/// A zombie area: a floor rectangle (its box collider) filled with zombies of one kind when the level starts.
/// <para>
/// Every <see cref="TimeCheck"/> seconds it walks its sleeping zombies, then its awake ones (both backwards, so
/// removing the current one is safe), wakes those the soldier is near and visible to, puts the others to sleep, offers
/// every living one to the soldier's target list, and broadcasts the soldier's reference point to the awake ones.
/// The sight threshold is drawn anew at every test, so a zombie between its two limits may flicker awake and asleep;
/// a zombie woken in the sleeping walk is tested again in the awake walk of the same check.
/// </para>
/// <para>The broadcast is delivered over a copy of its subscribers: a dead zombie unsubscribes itself from inside its
/// own <see cref="Zombie.OnUpdate"/>.</para>
/// </summary>
public sealed class ZombieArea : Component, IZombieArea, IUpdatable
{
    public static readonly Vector3 NoZombie = new(9999999f, 9999999f, 9999999f);

    public ZombieType Type;

    /// <summary>Spawn list: x = stat index of the area's kind, y = amount.</summary>
    public Vector2Int[] ZombieAndType = [];

    public readonly List<Zombie> AreaZombies = new();
    public List<Zombie> InactiveZombies = new();
    public List<Zombie> ZombiesActive = new();
    public readonly OnZombieUpdate ZombieUpdates = new();
    public ZombieDirection? DirectionToPlayer;

    public float TimeCheck = 0.5f;
    public float TimeCheckCount;

    /// <summary>Range of the random step between candidate spawn points; both positive.</summary>
    public Vector2 StepRandom = new(1.2f, 1.8f);

    /// <summary>Sight rays stop at the soldier (default layer) and at walls.</summary>
    // Walls hide the soldier; his own layer is where the ray finds him.
    public LayerMask RaycastLayerForZombie = LayerMask.Of(GameLayers.Default, GameLayers.Wall, GameLayers.Player);

    public Vector3 V3tmp;
    public Vector3 V3Tmp1;
    public bool NotOnScreen;
    public bool DidCheckWhenCalculate;
    public bool AllZombiesDead;

    private int defeatedCount;
    private Action<List<Zombie>>? initCall;

    /// <summary>Last result of <see cref="ZombieDefeatCount"/>.</summary>
    public int DefeatedCount => defeatedCount;

    public int ZombieCount => AreaZombies.Count;

    public void OnCreated()
    {
        InactiveZombies = new List<Zombie>();
        ZombiesActive = new List<Zombie>();
        if (Scene.Get<Player>() != null && Scene.Get<DirectionManager>() != null)
        {
            DirectionToPlayer = Scene.Get<DirectionManager>()!.GetFreeDirection();
            DirectionToPlayer.SetKind(Type);
        }

        defeatedCount = 0;
        AllZombiesDead = false;
        RequestSpawnZombie();
    }

    public int ZombieDefeatCount()
    {
        int n = 0;
        for (int i = 0; i < AreaZombies.Count; i++)
        {
            if (!AreaZombies[i].IsAlive)
            {
                n++;
            }
        }

        defeatedCount = n;
        return n;
    }

    /// <summary>Living zombie nearest to <paramref name="pos"/>; the earlier one wins a tie.</summary>
    public Vector3 GetClosestZombiePosition(Vector3 pos)
    {
        Vector3 best = NoZombie;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < AreaZombies.Count; i++)
        {
            Zombie z = AreaZombies[i];
            if (!z.IsAlive)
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
        ZombieUpdates.Remove(z);
        z.OutOfSight();
        ZombiesActive.Remove(z);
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
        if (Scene.Get<ZombieSpawner>() == null)
        {
            Init(new List<Zombie>());
            return;
        }

        Scene.Get<ZombieSpawner>()!.SpawnInArea(Type, ZombieAndType, Transform.Position.Y, c.X - s.X / 2f, c.X + s.X / 2f, c.Z - s.Z / 2f, c.Z + s.Z / 2f, StepRandom.X, StepRandom.Y, initCall);
    }

    public void Init(List<Zombie> listSet)
    {
        AreaZombies.AddRange(listSet);
        for (int i = 0; i < AreaZombies.Count; i++)
        {
            AreaZombies[i].OnCreate(this);
            InactiveZombies.Add(AreaZombies[i]);
        }
    }

    /// <summary>After a revive: the area's pointer, freed when the level ended, is its own again while it still
    /// has zombies.</summary>
    public void ReclaimPointer()
    {
        if (DirectionToPlayer != null && !AllZombiesDead)
        {
            DirectionToPlayer.IsReady = false;
        }
    }

    /// <summary>Whether <paramref name="pos"/> is in the game camera's view. A scene's <see cref="ViewportTest"/>
    /// service overrides it (tests without a camera); with no camera at all nothing counts as on screen.</summary>
    public static bool CheckOnScreen(Scene scene, Vector3 pos)
    {
        if (scene.Get<ViewportTest>() is { } test)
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
        if (InactiveZombies.Count > 0 || ZombiesActive.Count > 0)
        {
            Check();
        }

        Pointer();
    }

    public void CalculateClosestZombieDirection()
    {
        if (AreaZombies.Count == 0 || AllZombiesDead)
        {
            DirectionToPlayer?.Off();
            return;
        }

        Vector3 target = AreaZombies[0].GetPosition();
        for (int i = 0; i < AreaZombies.Count; i++)
        {
            if (AreaZombies[i].IsAlive)
            {
                target = AreaZombies[i].GetPosition();
                break;
            }
        }

        DirectionToPlayer?.Show(target);
    }

    private void Check()
    {
        Player? player = Scene.Get<Player>();
        V3tmp = player != null ? player.RaycastPosition : NoZombie;
        if (TimeCheckCount > 0f)
        {
            TimeCheckCount -= Time.DeltaTime;
            return;
        }

        TimeCheckCount = TimeCheck;
        NotOnScreen = ZombiesActive.Count == 0;

        for (int i = InactiveZombies.Count - 1; i >= 0; i--)
        {
            Zombie z = InactiveZombies[i];
            if (!z.IsAlive)
            {
                ZombieUpdates.Remove(z);
                InactiveZombies.RemoveAt(i);
                continue;
            }

            V3Tmp1 = z.GetRaycastPoint();
            V3tmp.Y = V3Tmp1.Y;
            player?.SeeEnemy(z);
            if (IsNearPlayer(V3Tmp1, V3tmp, z.GetDistanceToSeePlayer(), RaycastLayerForZombie))
            {
                ZombieUpdates.Add(z);
                player?.SeeEnemy(z);
                ZombiesActive.Add(z);
                InactiveZombies.RemoveAt(i);
            }
            else if (CheckOnScreen(Scene, V3Tmp1))
            {
                NotOnScreen = false;
            }
        }

        for (int i = ZombiesActive.Count - 1; i >= 0; i--)
        {
            Zombie z = ZombiesActive[i];
            if (!z.IsAlive)
            {
                ZombieUpdates.Remove(z);
                z.OutOfSight();
                ZombiesActive.RemoveAt(i);
                continue;
            }

            V3Tmp1 = z.GetRaycastPoint();
            V3tmp.Y = V3Tmp1.Y;
            player?.SeeEnemy(z);
            if (!IsNearPlayer(V3Tmp1, V3tmp, z.GetDistanceToSeePlayer(), RaycastLayerForZombie))
            {
                ZombieUpdates.Remove(z);
                z.OutOfSight();
                InactiveZombies.Add(z);
                ZombiesActive.RemoveAt(i);
            }
        }

        if (ZombieUpdates.Count > 0)
        {
            ZombieUpdates.Invoke(V3tmp);
        }

        DidCheckWhenCalculate = true;
    }

    private void Pointer()
    {
        if (AllZombiesDead)
        {
            if (DirectionToPlayer != null)
            {
                DirectionToPlayer.IsReady = true;
                DirectionToPlayer.Off();
            }

            return;
        }

        if (InactiveZombies.Count == 0 && ZombiesActive.Count == 0)
        {
            AllZombiesDead = true;
            DirectionToPlayer?.Off();
        }

        if (DidCheckWhenCalculate)
        {
            if (NotOnScreen)
            {
                CalculateClosestZombieDirection();
            }
            else
            {
                DirectionToPlayer?.Off();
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
