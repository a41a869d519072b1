using System.Globalization;
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.UI;

/// <summary>
/// The soldier's state on the heads-up display: a hit-point bar at the bottom centre, a red flash at the screen's
/// edges each time he is hurt, and below <see cref="LowShare"/> of his hit points a red pulse with a heartbeat.
/// It reads the soldier's health every frame and changes nothing in the fight. It lives in the HUD, so it rests
/// while the HUD is down (pause, end panel).
/// </summary>
public sealed class PlayerHealthHud : Component, IUpdatable
{
    /// <summary>Below this share of his hit points the soldier's heart beats on the screen and in the ears.</summary>
    public const float LowShare = 0.3f;

    public const float FlashSeconds = 0.35f;
    public const float FlashAlpha = 0.7f;

    /// <summary>About seventy beats a minute.</summary>
    public const float BeatSeconds = 0.85f;
    public const float PulseAlpha = 0.7f;

    /// <summary>Share of the pulse that stays between beats.</summary>
    public const float LowFloor = 0.4f;

    public static readonly UiColor Healthy = new(0.3f, 0.8f, 0.35f);
    public static readonly UiColor Hurt = new(0.95f, 0.72f, 0.2f);
    public static readonly UiColor Low = new(0.92f, 0.2f, 0.18f);

    public FillImage? Fill;
    public TextLabel? Text;

    /// <summary>The red edges; their group's alpha is the flash or the pulse, whichever is stronger.</summary>
    public RectTransform? Vignette;

    public Player? Player;

    private int lastHp = -1;
    private int lastMax = -1;
    private float flash;
    private float beatClock = BeatSeconds;

    /// <summary>Hit points over the maximum, 0..1.</summary>
    public float Share { get; private set; } = 1f;

    public bool IsLow => Share > 0f && Share < LowShare;

    /// <summary>Strength of the red edges this frame, 0..1.</summary>
    public float OverlayAlpha { get; private set; }

    /// <summary>Heartbeats played since the scene began.</summary>
    public int Beats { get; private set; }

    public string HealthText { get; private set; } = string.Empty;

    /// <summary>The HUD's bar, label and red edges, built into the HUD's content.</summary>
    public static PlayerHealthHud Build(GameObject hud)
    {
        RectTransform edges = hud.CreateUiChild("HurtEdges");
        edges.Stretch();
        BuildEdges(edges.GameObject);
        edges.Alpha = 0f;

        RectTransform bar = hud.CreateUiChild("HealthBar", new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(420f, 30f));
        PlayerHealthHud health = bar.GameObject.AddComponent<PlayerHealthHud>();
        health.Vignette = edges;
        health.Fill = UiStyle.FillBar(bar.GameObject, "Bar", UiStyle.Center, Vector2.Zero, bar.SizeDelta, Healthy, new UiColor(1f, 1f, 1f, 0.35f), 3f);
        health.Fill.FillAmount = 1f;
        health.Fill.Transform.Parent!.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        health.Text = UiStyle.Label(bar.GameObject, "HealthText", UiStyle.Center, Vector2.Zero, new Vector2(400f, 30f), string.Empty, 22f, UiStyle.Text, bold: true);
        UiStyle.Label(bar.GameObject, "Caption", new Vector2(0f, 0.5f), new Vector2(-52f, 0f), new Vector2(48f, 30f), "HP", 24f, UiStyle.Text, TextAlignment.Right, bold: true);
        return health;
    }

    public void Update()
    {
        Player? p = Player != null && !Player.IsDestroyed ? Player : Scene.Get<Player>();
        HealthComponent? h = p?.HealthComponent;
        if (h == null)
        {
            return;
        }

        bool inPlay = Scene.Get<GameController>() != null && Scene.Get<GameController>()!.IsPlaying;
        if (Tick(h.CurrentHealthPoint, h.MaxHealthPoint, Time.DeltaTime, inPlay))
        {
            Scene.Get<SoundManager>()?.PlayHeartbeat();
        }
    }

    /// <summary>One frame of the display; true when a heartbeat falls in it. Only a drop in hit points flashes
    /// (not a heal, a revive or a new maximum), and the heart beats only in play and while he lives.</summary>
    public bool Tick(int hp, int max, float dt, bool inPlay)
    {
        if (lastHp >= 0 && max == lastMax && hp < lastHp)
        {
            flash = FlashSeconds;
        }

        if (hp != lastHp || max != lastMax)
        {
            HealthText = Math.Max(hp, 0).ToString(CultureInfo.InvariantCulture) + " / " + max.ToString(CultureInfo.InvariantCulture);
            if (Text != null)
            {
                Text.Text = HealthText;
            }
        }

        lastHp = hp;
        lastMax = max;
        Share = max > 0 ? Math.Clamp((float)hp / max, 0f, 1f) : 0f;
        flash = MathF.Max(0f, flash - dt);

        bool beat = false;
        float pulse = 0f;
        if (IsLow && inPlay)
        {
            // The first beat comes the moment he drops below the line.
            beatClock += dt;
            if (beatClock >= BeatSeconds)
            {
                beatClock %= BeatSeconds;
                Beats++;
                beat = true;
            }

            // A red frame stays while he is low; each beat flares it.
            pulse = PulseAlpha * (LowFloor + ((1f - LowFloor) * MathF.Exp(-4f * beatClock / BeatSeconds)));
        }
        else
        {
            beatClock = BeatSeconds;
        }

        OverlayAlpha = MathF.Max(FlashAlpha * (flash / FlashSeconds), pulse);
        if (Vignette != null)
        {
            Vignette.Alpha = OverlayAlpha;
        }

        if (Fill != null)
        {
            Fill.FillAmount = Share;
            Fill.Color = Share < LowShare ? Low : Share < 0.6f ? Hurt : Healthy;
        }

        return beat;
    }

    // Four edges, each a stack of thin strips that are most opaque at the screen's border: a soft red frame that
    // leaves the middle, where the soldier is, clear.
    private static void BuildEdges(GameObject parent)
    {
        const int layers = 5;
        const float step = 22f;
        for (int i = 0; i < layers; i++)
        {
            float depth = step * (i + 1);
            var red = new UiColor(0.85f, 0.05f, 0.05f, 0.16f);
            Edge(parent, "Bottom " + i, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, depth), red);
            Edge(parent, "Top " + i, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, depth), red);
            Edge(parent, "Left " + i, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(depth, 0f), red);
            Edge(parent, "Right " + i, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(depth, 0f), red);
        }
    }

    private static void Edge(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, UiColor color)
    {
        RectTransform strip = parent.CreateUiChild(name);
        strip.AnchorMin = anchorMin;
        strip.AnchorMax = anchorMax;
        strip.Pivot = pivot;
        strip.AnchoredPosition = Vector2.Zero;
        strip.SizeDelta = size;
        strip.AddImage(color).RaycastTarget = false;
    }
}
