using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.MiniMap;

/// <summary>
/// A plan of the level in play on the HUD: its floor, walls, see-through walls and crates, doors (a filled block while shut,
/// a ring while open), the zombie areas not yet woken dimmed, the awake zombies and bosses as dots in their
/// pointers' colours and shapes (so the colour-safe set holds here too), and the soldier as an arrow turned with
/// his heading. The same view serves as the corner map and, larger, as the overlay map M toggles.
/// <para>The plan is drawn as the camera shows the level: screen right is world +z, screen up world −x. The level
/// is fitted whole into the view's rectangle, so the view follows the interface scale with its canvas. It is built
/// again whenever a new level starts and then only moves its dots: nothing is allocated per frame.</para>
/// </summary>
public sealed class LevelMapView : Component, ILateUpdatable
{
    public const int MaxDots = 96;

    public static readonly UiColor Background = new(0.05f, 0.06f, 0.08f, 0.72f);
    public static readonly UiColor WallColor = new(0.78f, 0.8f, 0.86f);
    public static readonly UiColor GlassColor = new(0.55f, 0.75f, 0.9f, 0.8f);
    public static readonly UiColor CrateColor = new(0.63f, 0.44f, 0.25f);
    public static readonly UiColor DoorShut = new(0.92f, 0.56f, 0.12f);
    public static readonly UiColor DoorOpen = new(0.4f, 0.9f, 0.5f);
    public static readonly UiColor FloorColor = new(0.27f, 0.31f, 0.38f, 0.9f);
    public static readonly UiColor Asleep = new(0f, 0f, 0f, 0.6f);
    public static readonly UiColor SoldierColor = new(1f, 1f, 1f);

    /// <summary>The level whose plan is shown; asked every frame, the plan is rebuilt when it changes.</summary>
    public Func<ZombieLevelMap?>? Level;

    /// <summary>The soldier; none hides his arrow.</summary>
    public Func<Transform?>? Soldier;

    private readonly List<(Image Image, Door Door)> doors = new();
    private readonly List<(Image Image, ZombieArea Area)> areas = new();
    private readonly List<Image> dots = new();
    private readonly List<bool> woken = new();
    private ZombieLevelMap? shown;
    private RectTransform? plan;
    private Image? soldierArrow;
    private Vector2 laidOutFor;
    private Vector3 origin;
    private Vector2 extent;
    private float scale;
    private Vector2 pad;

    /// <summary>Awake zombies drawn at the last refresh.</summary>
    public int DotCount { get; private set; }

    /// <summary>Walls, glass and crates drawn.</summary>
    public int BlockCount { get; private set; }

    /// <summary>The doors drawn, with whether each is shown shut.</summary>
    public IReadOnlyList<(Image Image, Door Door)> Doors => doors;

    /// <summary>The areas drawn, each dimmed until one of its zombies wakes.</summary>
    public IReadOnlyList<(Image Image, ZombieArea Area)> Areas => areas;

    /// <summary>The soldier's arrow.</summary>
    public Image? SoldierArrow => soldierArrow;

    /// <summary>A view filling <paramref name="rect"/>: its background and the layer its plan is drawn on.</summary>
    public static LevelMapView Build(RectTransform rect)
    {
        rect.AddImage(Background).RaycastTarget = false;
        rect.GameObject.GetComponent<Image>()!.OutlineWidth = 2f;
        rect.GameObject.GetComponent<Image>()!.OutlineColor = new UiColor(1f, 1f, 1f, 0.35f);
        LevelMapView view = rect.GameObject.AddComponent<LevelMapView>();
        view.plan = rect.GameObject.CreateUiChild("Plan");
        return view;
    }

    /// <summary>The point of the view (canvas units from its bottom-left) that shows world point <paramref name="p"/>.</summary>
    public Vector2 ToMap(Vector3 p) => new(pad.X + ((p.Z - origin.Z) * scale), pad.Y + ((origin.X + extent.X - p.X) * scale));

    public void LateUpdate()
    {
        ZombieLevelMap? map = Level?.Invoke();
        if (map != shown || (map != null && map.IsDestroyed))
        {
            Rebuild(map != null && !map.IsDestroyed ? map : null);
        }

        if (shown == null || plan == null)
        {
            return;
        }

        Vector2 size = GameObject.GetComponent<RectTransform>()!.Rect.Size;
        if (size != laidOutFor)
        {
            Rebuild(shown);
        }

        Refresh();
    }

    private void Refresh()
    {
        for (int i = 0; i < doors.Count; i++)
        {
            (Image image, Door door) = doors[i];
            bool open = IsOpen(door);
            image.Sprite = open ? "ring" : null;
            image.Color = open ? DoorOpen : DoorShut;
        }

        int n = 0;
        for (int a = 0; a < areas.Count; a++)
        {
            (Image image, ZombieArea area) = areas[a];
            List<Zombie> awake = area.ZombiesActive;
            if (awake.Count > 0 || area.AllZombiesDead)
            {
                woken[a] = true;
            }

            image.Enabled = !woken[a];
            ZombieKind kind = ZombieKinds.Of(Scene).Get(area.Type);
            Palette.PointerLook look = kind.PointerLook(Scene.Require<PlayerSettings>().ColourSafe);
            for (int i = 0; i < awake.Count && n < MaxDots; i++)
            {
                Zombie z = awake[i];
                if (!z.IsAlive)
                {
                    continue;
                }

                Image dot = Dot(n++);
                dot.Sprite = kind.MapDot.Icon ?? look.Sprite;
                dot.Color = look.Color;
                float d = kind.MapDot.Size;
                RectTransform r = dot.RectTransform;
                r.SizeDelta = new Vector2(d, d);
                r.AnchoredPosition = ToMap(z.Transform.Position);
                r.Rotation = 0f;
            }
        }

        for (int i = n; i < dots.Count; i++)
        {
            dots[i].Enabled = false;
        }

        DotCount = n;
        Transform? him = Soldier?.Invoke();
        if (soldierArrow != null)
        {
            soldierArrow.Enabled = him != null && him.GameObject.ActiveInHierarchy;
            if (him != null)
            {
                // The artwork points right at rotation 0; the map's right is world +z, its up world −x.
                Vector3 f = him.Forward;
                soldierArrow.RectTransform.AnchoredPosition = ToMap(him.Position);
                soldierArrow.RectTransform.Rotation = MathF.Atan2(-f.X, f.Z) * (180f / MathF.PI);
            }
        }
    }

    /// <summary>Whether the door's panel has slid at least half way open.</summary>
    public static bool IsOpen(Door door)
    {
        if (door.Cube == null)
        {
            return door.IsOpened;
        }

        float travel = door.PosYLocalOpen - door.PosYLocalClose;
        float moved = door.Cube.LocalPosition.Y - door.PosYLocalClose;
        return MathF.Abs(travel) > 1e-4f ? moved / travel > 0.5f : door.IsOpened;
    }

    private Image Dot(int i)
    {
        while (dots.Count <= i)
        {
            RectTransform r = plan!.GameObject.CreateUiChild("Dot", Vector2.Zero, Vector2.Zero, new Vector2(5f, 5f));
            r.Pivot = new Vector2(0.5f, 0.5f);
            Image image = r.AddImage(UiColor.White, "circle");
            image.RaycastTarget = false;
            image.OutlineWidth = 1f;
            image.OutlineColor = UiColor.Black;
            dots.Add(image);
        }

        Image dot = dots[i];
        dot.Enabled = true;
        return dot;
    }

    private void Rebuild(ZombieLevelMap? map)
    {
        bool sameLevel = map != null && map == shown;
        shown = map;
        doors.Clear();
        areas.Clear();
        dots.Clear();
        soldierArrow = null;
        BlockCount = 0;
        if (plan != null)
        {
            for (int i = plan.Transform.ChildCount - 1; i >= 0; i--)
            {
                Scene.Destroy(plan.Transform.GetChild(i).GameObject);
            }

            // Children destroyed at the end of the frame still draw this frame: start on a fresh layer.
            plan.GameObject.SetActive(false);
            Scene.Destroy(plan.GameObject);
            plan = GameObject.CreateUiChild("Plan");
        }

        RectTransform own = GameObject.GetComponent<RectTransform>()!;
        laidOutFor = own.Rect.Size;
        if (map == null || plan == null || map.MapSize.X <= 0f || map.MapSize.Y <= 0f)
        {
            return;
        }

        List<bool> keptWoken = new(woken);
        origin = map.Transform.Position;
        extent = map.MapSize;
        Vector2 size = laidOutFor - new Vector2(8f, 8f);
        scale = MathF.Max(0.01f, MathF.Min(size.X / extent.Y, size.Y / extent.X));
        pad = (laidOutFor - new Vector2(extent.Y * scale, extent.X * scale)) * 0.5f;

        var boxes = new List<BoxCollider>();
        map.GameObject.GetComponentsInChildren(boxes);
        // Drawn in order: floor, the sleeping areas' shade over it, then walls, doors, zombies and the soldier.
        foreach (BoxCollider box in boxes)
        {
            if (box.GameObject.Name.StartsWith("Floor", StringComparison.Ordinal) && !box.IsTrigger)
            {
                Block(box, FloorColor, null);
            }
        }

        var mapAreas = new List<ZombieArea>();
        map.GameObject.GetComponentsInChildren(mapAreas);
        woken.Clear();
        for (int i = 0; i < mapAreas.Count; i++)
        {
            if (mapAreas[i].GetComponent<BoxCollider>() is BoxCollider zone)
            {
                areas.Add((Block(zone, Asleep, null), mapAreas[i]));
                woken.Add(sameLevel && i < keptWoken.Count && keptWoken[i]);
            }
        }

        foreach (BoxCollider box in boxes)
        {
            string name = box.GameObject.Name;
            UiColor? color = name.StartsWith("Wall", StringComparison.Ordinal) ? WallColor
                : name.StartsWith("Glass", StringComparison.Ordinal) ? GlassColor
                : name.StartsWith("Crate", StringComparison.Ordinal) ? CrateColor
                : null;
            if (color is UiColor c && !box.IsTrigger)
            {
                Block(box, c, null);
                BlockCount++;
            }
        }

        var mapDoors = new List<Door>();
        map.GameObject.GetComponentsInChildren(mapDoors);
        float tile = 2f;
        foreach (Door door in mapDoors)
        {
            RectTransform r = plan.GameObject.CreateUiChild("Door", Vector2.Zero, ToMap(door.Transform.Position), new Vector2(tile * scale, tile * scale) + new Vector2(2f, 2f));
            r.Pivot = new Vector2(0.5f, 0.5f);
            Image image = r.AddImage(DoorShut);
            image.RaycastTarget = false;
            doors.Add((image, door));
        }

        RectTransform arrow = plan.GameObject.CreateUiChild("Soldier", Vector2.Zero, Vector2.Zero, new Vector2(16f, 13f));
        arrow.Pivot = new Vector2(0.5f, 0.5f);
        soldierArrow = arrow.AddImage(SoldierColor, "arrow");
        soldierArrow.RaycastTarget = false;
        soldierArrow.OutlineWidth = 2f;
        soldierArrow.OutlineColor = UiColor.Black;
    }

    private Image Block(BoxCollider box, UiColor color, string? sprite)
    {
        Vector3 scaleOf = box.Transform.LossyScale;
        Vector3 s = new(box.Size.X * scaleOf.X, box.Size.Y * scaleOf.Y, box.Size.Z * scaleOf.Z);
        Vector3 c = box.Transform.Position + box.Center;
        Vector2 at = ToMap(c);
        RectTransform r = plan!.GameObject.CreateUiChild(box.GameObject.Name, Vector2.Zero, at, new Vector2(MathF.Max(1f, s.Z * scale), MathF.Max(1f, s.X * scale)));
        r.Pivot = new Vector2(0.5f, 0.5f);
        Image image = r.AddImage(color, sprite);
        image.RaycastTarget = false;
        return image;
    }
}
