using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Zombies;

/// <summary>
/// The last word on the off-screen pointers and edge markers each frame, after they have placed themselves:
/// <list type="bullet">
/// <item>They show only in play with the HUD on top: under every panel (pause, options, end), during a fade and
/// while time stands still, all of them are hidden.</item>
/// <item>A pointer that landed on one of the HUD's controls slides along its screen edge towards the middle of
/// that edge until it is clear of them.</item>
/// <item>Pointers that would overlap become one: the most important (big boss, boss, then common zombies, then the
/// edge markers of pickups) stays where it is and shows how many it stands for; the others are hidden.</item>
/// </list>
/// The rules are in <see cref="Arrange"/>, on plain slots, so they can be tested without a screen.
/// </summary>
public sealed class PointerLayout : Component, ILateUpdatable
{
    /// <summary>Share of two pointers' summed half-diagonals below which they count as overlapping.</summary>
    public const float MergeShare = 0.7f;

    /// <summary>Pixels per step when sliding a pointer off a control.</summary>
    public const float SlideStep = 6f;

    /// <summary>Importance of a big boss's pointer; a boss's is one less, a common zombie's 1, a pickup marker's 0.</summary>
    public const int MaxPriority = 3;

    private const int MaxLabels = 24;

    /// <summary>The layers whose children are pointers or markers, in order of importance.</summary>
    public readonly List<Transform> Layers = new();

    /// <summary>The HUD's footprint; without it nothing is moved.</summary>
    public HudSafeArea? Hud;

    /// <summary>Whether the HUD is the top of the interface; without it pointers always may show.</summary>
    public Func<bool>? InPlay;

    private readonly List<PointerSlot> slots = new();
    private readonly List<Image> images = new();
    private readonly List<TextLabel> labels = new();
    private readonly string[] counts = new string[MaxLabels + 2];
    private Transform? labelLayer;

    /// <summary>Pointers shown after the last arrangement.</summary>
    public int ShownCount { get; private set; }

    /// <summary>The slots of the last arrangement (shown or merged away), for tests.</summary>
    public IReadOnlyList<PointerSlot> Slots => slots;

    /// <summary>
    /// Arranges the slots in place: slides every visible one off the blocked rectangles (along the screen edge it
    /// sits on, towards that edge's middle), then merges overlapping ones into the most important of them.
    /// </summary>
    public static void Arrange(List<PointerSlot> slots, List<UiRect>? blocked, Vector2 screen)
    {
        if (blocked != null)
        {
            for (int i = 0; i < slots.Count; i++)
            {
                PointerSlot s = slots[i];
                if (s.Visible)
                {
                    s.Position = SlideClear(s.Position, s.Radius, blocked, screen);
                    slots[i] = s;
                }
            }
        }

        // Most important first; the order they came in decides between equals. A head stays a head.
        for (int priority = MaxPriority; priority >= 0; priority--)
        {
            for (int i = 0; i < slots.Count; i++)
            {
                PointerSlot head = slots[i];
                if (head.Priority != priority || !head.Visible || head.MergedInto >= 0)
                {
                    continue;
                }

                head.IsHead = true;
                head.Count = head.CountsAsZombies ? 1 : 0;
                for (int j = 0; j < slots.Count; j++)
                {
                    PointerSlot o = slots[j];
                    if (j == i || !o.Visible || o.IsHead || o.MergedInto >= 0 || !Overlap(head, o))
                    {
                        continue;
                    }

                    o.MergedInto = i;
                    slots[j] = o;
                    if (o.CountsAsZombies)
                    {
                        head.Count++;
                    }
                }

                slots[i] = head;
            }
        }
    }

    public static bool Overlap(PointerSlot a, PointerSlot b) =>
        Vector2.Distance(a.Position, b.Position) < (a.Radius + b.Radius) * MergeShare;

    /// <summary>The nearest point along the screen edge the pointer sits on where it covers no control.</summary>
    public static Vector2 SlideClear(Vector2 p, float radius, List<UiRect> blocked, Vector2 screen)
    {
        if (!HudSafeArea.IsBlocked(blocked, p, radius))
        {
            return p;
        }

        // Along the edge it hugs: a pointer at a side slides up or down, one at the top or bottom sideways; a corner
        // one tries both. The nearer free place wins.
        float toSide = MathF.Min(p.X, screen.X - p.X);
        float toBand = MathF.Min(p.Y, screen.Y - p.Y);
        bool vertical = toSide <= toBand + 1f;
        bool horizontal = toBand <= toSide + 1f;
        Vector2 best = p;
        float bestD = float.MaxValue;
        float reach = MathF.Max(screen.X, screen.Y);
        for (float d = SlideStep; d < reach && d < bestD; d += SlideStep)
        {
            if (vertical)
            {
                Try(new Vector2(p.X, p.Y + (p.Y < screen.Y * 0.5f ? d : -d)), d, radius, blocked, screen, ref best, ref bestD);
            }

            if (horizontal)
            {
                Try(new Vector2(p.X + (p.X < screen.X * 0.5f ? d : -d), p.Y), d, radius, blocked, screen, ref best, ref bestD);
            }
        }

        return best;
    }

    private static void Try(Vector2 q, float d, float radius, List<UiRect> blocked, Vector2 screen, ref Vector2 best, ref float bestD)
    {
        if (d < bestD && q.X >= radius && q.X <= screen.X - radius && q.Y >= radius && q.Y <= screen.Y - radius && !HudSafeArea.IsBlocked(blocked, q, radius))
        {
            best = q;
            bestD = d;
        }
    }

    public void LateUpdate()
    {
        Gather();
        bool show = InPlay == null || InPlay();
        if (Hud != null)
        {
            Hud.Measure();
        }

        var screen = new Vector2(Scene.Input.ScreenWidth, Scene.Input.ScreenHeight);
        if (show)
        {
            Arrange(slots, Hud?.Blocked, screen);
        }

        int shown = 0;
        int label = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            PointerSlot s = slots[i];
            Image image = images[i];
            bool visible = show && s.Visible && s.MergedInto < 0;
            image.Enabled = visible;
            if (!visible)
            {
                continue;
            }

            shown++;
            image.RectTransform.SetScreenPosition(s.Position);
            if (s.Count > 1 && label < MaxLabels)
            {
                ShowCount(label++, s, screen);
            }
        }

        for (int i = label; i < labels.Count; i++)
        {
            labels[i].GameObject.SetActive(false);
        }

        ShownCount = shown;
    }

    private void Gather()
    {
        slots.Clear();
        images.Clear();
        for (int l = 0; l < Layers.Count; l++)
        {
            Transform layer = Layers[l];
            if (layer.GameObject.IsDestroyed || !layer.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            for (int i = 0; i < layer.ChildCount; i++)
            {
                GameObject go = layer.GetChild(i).GameObject;
                if (!go.ActiveSelf || go.GetComponent<Image>() is not Image image || !image.Enabled)
                {
                    continue;
                }

                RectTransform rect = image.RectTransform;
                float scale = rect.Canvas?.ScaleFactor ?? 1f;
                ZombieDirection? arrow = go.GetComponent<ZombieDirection>();
                int priority = arrow == null ? 0 : ZombieKinds.Of(Scene).Get(arrow.Kind).Pointer.Priority;
                slots.Add(new PointerSlot(rect.ScreenPosition, rect.SizeDelta.Length() * 0.5f * scale, priority, arrow != null));
                images.Add(image);
            }
        }
    }

    private void ShowCount(int index, PointerSlot s, Vector2 screen)
    {
        while (labels.Count <= index)
        {
            labelLayer ??= GameObject.CreateChild("PointerCounts").AddComponent<RectTransform>().Transform;
            TextLabel made = UiStyle.Label(labelLayer.GameObject, "Count", Vector2.Zero, Vector2.Zero, new Vector2(64f, 36f), string.Empty, 26f, UiStyle.Text, bold: true);
            made.OutlineWidth = 3f;
            made.RaycastTarget = false;
            labels.Add(made);
        }

        TextLabel text = labels[index];
        text.GameObject.SetActive(true);
        int n = Math.Min(s.Count, counts.Length - 1);
        text.Text = counts[n] ??= "×" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

        // Beside the arrow on the screen's side: towards the middle, so it never leaves the screen.
        Vector2 towards = screen * 0.5f - s.Position;
        Vector2 step = towards.LengthSquared() > 1e-6f ? Vector2.Normalize(towards) * (s.Radius + 18f) : Vector2.Zero;
        text.RectTransform.SetScreenPosition(s.Position + step);
    }
}
