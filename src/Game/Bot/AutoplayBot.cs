using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Bot;

/// <summary>
/// A player that plays through the real input path only: it reads the scene to decide, and acts solely by the
/// joystick direction (<see cref="InputState.Move"/>) and a press of the grenade key "G". For smoke tests, demos and
/// balance checks.
/// <para>
/// Each frame it decides, in order: flee (kite) when a living zombie is within <see cref="DangerRadius"/>, picking
/// among sixteen headings the one that best leads away from the crowd without running into a wall, so the soldier's
/// automatic fire does the killing; throw a grenade when a crowd is close and the shield is up; with no zombie within 6 units, walk over
/// the nearest boost (objects tagged <see cref="PickupTag"/>); otherwise follow a path to the nearest living zombie, or to floor it has not
/// visited yet when no zombie is reachable.
/// </para>
/// <para>
/// Input edges are cleared when a frame begins, so the decision is written by <see cref="ApplyTo"/> from the host's
/// input poll (see <see cref="AutoplayPlatform"/>); the soldier then reads it in the same frame like real input.
/// </para>
/// <para>
/// With <see cref="UsePanels"/> it also works the interface between levels, by clicking the pointer on a button's
/// screen centre as a player would: start on the home panel, next after a win, replay after a loss, and the answer
/// that closes a pop-up. Without it, a run that starts in a level stays on the first result.
/// </para>
/// </summary>
public sealed class AutoplayBot : Component, IUpdatable
{
    public const string GrenadeKey = "G";
    public const string PickupTag = GameLayers.PickupTag;

    private string heldGrenadeKey = GrenadeKey;

    private static readonly Vector3 Far = new(9999999f, 9999999f, 9999999f);

    private readonly List<Vector3> path = new();
    private readonly List<Zombie> near = new();
    private readonly List<GameObject> activeZombies = new();
    private bool[] visited = [];
    private NavGrid? visitedFor;
    private int corner;
    private float repathTimer;
    private float waited;
    private float grenadeCooldown;
    private bool grenadeWanted;
    private bool grenadeHeld;
    private Vector2 clickAt;
    private Vector3 stuckFrom;
    private float stuckFor;
    private Zombie? chaseTarget;
    private float reactIn;

    /// <summary>Seconds between the bot's looks at the fight, about a person's reaction time.</summary>
    public float ReactionSeconds { get; set; } = 0.2f;
    private float chaseFor;

    /// <summary>Seconds the bot keeps walking to the zombie it chose before it looks for a nearer one.</summary>
    public float ChaseCommitSeconds { get; set; } = 8f;
    private float sidestepFor;
    private Vector3 sidestep;
    private int sidestepTurn;
    private int clickStage;
    private float clickCooldown;
    private float panelShownFor;

    /// <summary>Closer than this (units), a living zombie is fled from.</summary>
    public float DangerRadius { get; set; } = 3.6f;

    /// <summary>Approach a zombie until this far (units): inside the gun's range, outside the zombie's reach.</summary>
    public float ApproachDistance { get; set; } = 5.5f;

    public float RepathInterval { get; set; } = 0.5f;

    /// <summary>Zombies within 4 units that make a grenade worth it.</summary>
    public int GrenadeCrowd { get; set; } = 4;

    public float GrenadeInterval { get; set; } = 6f;

    /// <summary>The joystick direction decided last (x right, y up).</summary>
    public Vector2 Move { get; private set; }

    /// <summary>Also presses the buttons of the panels between levels.</summary>
    public bool UsePanels { get; set; }

    /// <summary>Seconds a panel is looked at before its button is pressed (real time), so its animations play.</summary>
    public float PanelDelay { get; set; } = 2.5f;

    /// <summary>Seconds between two clicks (real time), so a guarded button is not hammered.</summary>
    public float ClickInterval { get; set; } = 1f;

    /// <summary>Path of the button clicked last, below the interface canvas (for logs and tests).</summary>
    public string? LastClicked { get; private set; }

    /// <summary>Clicks made so far.</summary>
    public int Clicks { get; private set; }

    public static AutoplayBot Attach(Scene scene) => scene.CreateObject("AutoplayBot").AddComponent<AutoplayBot>();

    /// <summary>Writes the decision into the frame's input, as a joystick and a key would.</summary>
    public void ApplyTo(InputState input)
    {
        input.Move = Move;
        if (clickStage == 1)
        {
            input.PointerPosition = clickAt;
            input.PointerHeld = true;
            input.PointerPressed = true;
            clickStage = 2;
        }
        else if (clickStage == 2)
        {
            input.PointerPosition = clickAt;
            input.PointerHeld = false;
            input.PointerReleased = true;
            clickStage = 0;
        }

        if (grenadeHeld)
        {
            input.Release(heldGrenadeKey);
            grenadeHeld = false;
        }

        if (grenadeWanted)
        {
            // Whatever key the player has bound to the grenade (G unless rebound).
            heldGrenadeKey = input.Bindings.Get(InputBindings.Grenade, InputBindings.KeySlot);
            input.Press(heldGrenadeKey);
            grenadeHeld = true;
            grenadeWanted = false;
        }
    }

    public void Update()
    {
        float dt = Time.DeltaTime;
        grenadeCooldown -= dt;
        repathTimer -= dt;
        Player? player = Scene.Get<Player>();
        GameController? game = Scene.Get<GameController>();
        if (UsePanels)
        {
            WorkPanels();
        }

        if (player == null || !player.GameObject.ActiveInHierarchy || !player.IsAlive || game == null || !game.IsPlaying)
        {
            Move = Vector2.Zero;
            path.Clear();
            return;
        }

        Vector3 me = player.Transform.Position;
        MarkVisited(me);

        // A player looks and reacts a few times a second, not every frame; between looks the stick stays put.
        reactIn -= dt;
        if (reactIn > 0f && Move != Vector2.Zero)
        {
            return;
        }

        reactIn = ReactionSeconds;

        // Pushing against something the path does not know of (a corner, a body) gets nowhere: step aside a moment.
        if (sidestepFor > 0f)
        {
            sidestepFor -= dt;
            SetWorldDirection(sidestep);
            return;
        }

        if (Move == Vector2.Zero || Flat(me - stuckFrom).LengthSquared() > 0.25f)
        {
            stuckFrom = me;
            stuckFor = 0f;
        }
        else if ((stuckFor += dt) > 1f)
        {
            stuckFor = 0f;
            Vector3 was = new(-Move.Y, 0f, Move.X);
            sidestepTurn++;
            float side = (sidestepTurn & 1) == 0 ? 1f : -1f;
            sidestep = Vector3.Normalize(new Vector3(-was.Z * side, 0f, was.X * side) - 0.5f * was);
            sidestepFor = 0.6f;
            path.Clear();
            SetWorldDirection(sidestep);
            return;
        }

        CollectNear(me, 6f);

        Vector3 flee = Vector3.Zero;
        int crowd = 0;
        for (int i = 0; i < near.Count; i++)
        {
            Vector3 away = me - near[i].GetPosition();
            away.Y = 0f;
            float dd = away.LengthSquared();
            if (dd < 16f)
            {
                crowd++;
            }

            if (dd < DangerRadius * DangerRadius && dd > 1e-6f && CanReach(me, near[i]))
            {
                flee += away / dd;
            }
        }

        // The blast (200 within 4 units) hurts the soldier as much as the crowd around him: a close crowd is only
        // worth a grenade while the shield is up.
        if (crowd >= GrenadeCrowd && grenadeCooldown <= 0f && Scene.Get<PlayerEffectManager>() is { IsProtecting: true })
        {
            grenadeWanted = true;
            grenadeCooldown = GrenadeInterval;
        }

        if (flee != Vector3.Zero)
        {
            SetWorldDirection(BestHeading(me, Vector3.Normalize(flee)));
            path.Clear();
            return;
        }

        // A pickup is only worth the walk while no zombie is close: walking off mid-fight loses it.
        Vector3 goal = near.Count == 0 ? NearestPickup(me) : Far;
        if (goal == Far)
        {
            goal = ChaseGoal(me, dt, out float distance);
            // Waiting only helps when the gun can see it: a zombie behind a crate or a wall is walked round to.
            // After a few seconds of waiting with no shot fired the gun cannot see it either: close in.
            if (goal != Far && distance < ApproachDistance && Scene.Navigation.HasLineOfSight(me, goal) && waited < 3f)
            {
                waited += dt;
                Move = Vector2.Zero;
                return;
            }

            waited = distance < ApproachDistance ? waited : 0f;
        }

        if (repathTimer <= 0f || path.Count == 0)
        {
            repathTimer = RepathInterval;
            if (goal == Far || !Scene.Navigation.FindPath(me, goal, path))
            {
                Vector3 unexplored = Unexplored(me);
                if (unexplored == Far || !Scene.Navigation.FindPath(me, unexplored, path))
                {
                    path.Clear();
                }
            }

            corner = 1;
        }

        while (corner < path.Count && Flat(path[corner] - me).LengthSquared() < 0.09f)
        {
            corner++;
        }

        if (corner >= path.Count)
        {
            Move = Vector2.Zero;
            path.Clear();
            return;
        }

        SetWorldDirection(Vector3.Normalize(Flat(path[corner] - me)));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// A sleeping zombie with a wall or a closed door between is no danger; running from it back and forth at a
    /// door stalls the bot.
    /// </summary>
    private bool CanReach(Vector3 me, Zombie z)
    {
        if (z.IsSeeingPlayer || z.IsGoingToPos || z.IsAttacking)
        {
            return true;
        }

        // Within arm's reach with nothing between, it will strike as soon as it wakes.
        Vector3 to = Flat(z.GetPosition() - me);
        float len = to.Length();
        if (len < 2.5f && (len < 1e-3f || !Scene.Physics.Raycast(new Vector3(me.X, me.Y + 1f, me.Z), to / len, len, 1 << GameLayers.Wall, out _)))
        {
            return true;
        }

        // Otherwise only one the soldier has in his sights: he is shooting it, so backing off is kiting.
        List<Character> seen = Scene.Get<Player>()!.EnemySaw;
        for (int i = 0; i < seen.Count; i++)
        {
            if (ReferenceEquals(seen[i], z))
            {
                return true;
            }
        }

        return false;
    }

    // Paths run from the canvas, the panel's parent.
    private static Button? Find(BasePanel? panel, string path) =>
        panel?.Transform.Parent?.GameObject.FindChild(path)?.GetComponent<Button>() is { IsActiveAndEnabled: true } b ? b : null;

    /// <summary>The button a player would press now, or null while nothing waits for one.</summary>
    private Button? WantedButton(out string path)
    {
        MessagePopupPanel? popup = Scene.Get<MessagePopupPanel>();
        if (popup != null && popup.IsActive)
        {
            path = popup.HasYesNo ? UiPaths.MessagePopupYesNoNo : UiPaths.MessagePopupSingleOk;
            return Find(popup, path);
        }

        // The chest's and the campaign's notices sit over the end panel until OK.
        if (Scene.Services is { } services)
        {
            if (services.Get<ChestPanel>() is { IsActive: true } chest)
            {
                path = UiPaths.ChestOk;
                return Find(chest, path);
            }

            if (services.Get<CampaignCompletePanel>() is { IsActive: true } done)
            {
                path = UiPaths.CampaignCompleteOk;
                return Find(done, path);
            }
        }

        EndGamePanel? end = Scene.Get<EndGamePanel>();
        if (end != null && end.IsShown)
        {
            path = end.IsWin ? UiPaths.EndGameWinNext : UiPaths.EndGameLoseReplay;
            return Find(end, path);
        }

        HomePanel? home = Scene.Get<HomePanel>();
        if (home != null && home.IsActive && Scene.Get<UIManager>()?.CurrentScreen == UiScreen.Home)
        {
            path = UiPaths.HomeStart;
            return Find(home, path);
        }

        path = string.Empty;
        return null;
    }

    private void WorkPanels()
    {
        float dt = Time.UnscaledDeltaTime;
        clickCooldown -= dt;
        Button? button = WantedButton(out string buttonPath);
        ScreenFade? fade = Scene.Get<ScreenFade>();
        bool fading = fade?.Im != null && fade.Im.GameObject.ActiveInHierarchy;
        if (button == null || fading)
        {
            panelShownFor = 0f;
            return;
        }

        panelShownFor += dt;
        if (panelShownFor < PanelDelay || clickCooldown > 0f || clickStage != 0)
        {
            return;
        }

        RectTransform? rect = button.GetComponent<RectTransform>();
        if (rect == null)
        {
            return;
        }

        clickAt = rect.ScreenRect.Center;
        clickStage = 1;
        clickCooldown = ClickInterval;
        LastClicked = buttonPath;
        Clicks++;
        Log.Info("Autoplay presses " + buttonPath);
    }

    /// <summary>The soldier moves by (−v, 0, h) for a joystick (h, v).</summary>
    private void SetWorldDirection(Vector3 dir) => Move = new Vector2(dir.Z, -dir.X);

    private Vector3 BestHeading(Vector3 me, Vector3 flee)
    {
        Vector3 best = flee;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI / 8f;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            float score = Vector3.Dot(dir, flee);
            if (!Clear(me, dir, 1.2f))
            {
                score -= 4f;
            }
            else if (!Clear(me, dir, 3f))
            {
                score -= 1f;
            }

            // Running into another zombie is no escape.
            for (int j = 0; j < near.Count; j++)
            {
                Vector3 to = Flat(near[j].GetPosition() - me);
                float len = to.Length();
                if (len > 1e-3f && Vector3.Dot(dir, to / len) > 0.8f && len < 5f)
                {
                    score -= 1.5f;
                }
            }

            if (score > bestScore)
            {
                bestScore = score;
                best = dir;
            }
        }

        return best;
    }

    private bool Clear(Vector3 me, Vector3 dir, float length) => Scene.Navigation.HasLineOfSight(me, me + dir * length);

    private void CollectNear(Vector3 me, float radius)
    {
        near.Clear();
        CollectActiveZombies();
        for (int i = 0; i < activeZombies.Count; i++)
        {
            Zombie? z = activeZombies[i].GetComponent<Zombie>();
            if (z != null && z.IsAlive && Flat(z.GetPosition() - me).LengthSquared() < radius * radius)
            {
                near.Add(z);
            }
        }
    }

    /// <summary>Every zombie object in use in the spawner's pools, kind by kind, each in pool order.</summary>
    private void CollectActiveZombies()
    {
        activeZombies.Clear();
        ZombieSpawner? spawner = Scene.Get<ZombieSpawner>();
        if (spawner == null)
        {
            return;
        }

        for (int k = 0; k < spawner.Pools.Count; k++)
        {
            Pool.AddTaken(spawner.Pools[k].Spawned, Pool.Inactive, activeZombies);
        }
    }

    /// <summary>
    /// The zombie to walk to. The nearest one by straight line changes as the soldier walks round walls, and
    /// switching at once sends him back and forth between two of them for ever; he keeps one for a while instead.
    /// </summary>
    private Vector3 ChaseGoal(Vector3 me, float dt, out float distance)
    {
        chaseFor += dt;
        if (chaseTarget != null && chaseTarget.IsAlive && chaseTarget.GameObject.ActiveInHierarchy && chaseFor < ChaseCommitSeconds)
        {
            Vector3 at = chaseTarget.GetPosition();
            distance = Flat(at - me).Length();
            return at;
        }

        Vector3 goal = NearestZombie(me, out distance, out chaseTarget);
        chaseFor = 0f;
        return goal;
    }

    /// <summary>The nearest living zombie of the spawner's pools (every zombie of a level comes from them).</summary>
    private Vector3 NearestZombie(Vector3 me, out float distance, out Zombie? zombie)
    {
        distance = float.PositiveInfinity;
        zombie = null;
        Vector3 best = Far;
        CollectActiveZombies();
        for (int i = 0; i < activeZombies.Count; i++)
        {
            Zombie? z = activeZombies[i].GetComponent<Zombie>();
            if (z == null || !z.IsAlive)
            {
                continue;
            }

            float dist = Flat(z.GetPosition() - me).Length();
            if (dist < distance)
            {
                distance = dist;
                best = z.GetPosition();
                zombie = z;
            }
        }

        return best;
    }

    private Vector3 NearestPickup(Vector3 me)
    {
        Vector3 best = Far;
        float bestD = 100f;
        IReadOnlyList<GameObject> roots = Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            FindPickup(roots[i], me, ref best, ref bestD, 0);
        }

        return best;
    }

    private static void FindPickup(GameObject go, Vector3 me, ref Vector3 best, ref float bestD, int depth)
    {
        if (!go.ActiveSelf || depth > 3)
        {
            return;
        }

        if (go.Tag == PickupTag)
        {
            float dd = Flat(go.Transform.Position - me).LengthSquared();

            // One the soldier already stands on and has not taken is not his to take (a coin waits for the flight).
            if (dd < bestD && dd > 0.36f)
            {
                bestD = dd;
                best = go.Transform.Position;
            }
        }

        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            FindPickup(go.Transform.GetChild(i).GameObject, me, ref best, ref bestD, depth + 1);
        }
    }

    private void MarkVisited(Vector3 me)
    {
        NavGrid? grid = Scene.Navigation.Current;
        if (grid == null)
        {
            return;
        }

        if (visitedFor != grid)
        {
            visitedFor = grid;
            visited = new bool[grid.CellCount];
        }

        NavCell c = grid.WorldToCell(me);
        int r = Math.Max(1, (int)(3f / grid.CellSize));
        for (int dz = -r; dz <= r; dz++)
        {
            for (int dx = -r; dx <= r; dx++)
            {
                if (grid.InBounds(c.X + dx, c.Z + dz))
                {
                    visited[grid.IndexOf(c.X + dx, c.Z + dz)] = true;
                }
            }
        }
    }

    private Vector3 Unexplored(Vector3 me)
    {
        NavGrid? grid = visitedFor;
        if (grid == null)
        {
            return Far;
        }

        Vector3 best = Far;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < visited.Length; i++)
        {
            if (visited[i] || !grid.IsWalkableIndex(i))
            {
                continue;
            }

            Vector3 p = grid.CellToWorld(grid.CellAt(i));
            float dd = Flat(p - me).LengthSquared();
            if (dd < bestD)
            {
                bestD = dd;
                best = p;
            }
        }

        return best;
    }
}

/// <summary>Wraps the host's platform so the bot's decision enters through the input poll, like real input.</summary>
public sealed class AutoplayPlatform(AutoplayBot bot, IFramePlatform? inner = null) : IFramePlatform
{
    public void PollInput(InputState input)
    {
        inner?.PollInput(input);
        bot.ApplyTo(input);
    }

    public void Draw(Scene scene) => inner?.Draw(scene);
}
