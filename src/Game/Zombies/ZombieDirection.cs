using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Zombies;

/// <summary>
/// One off-screen pointer: an arrow image at the screen edge on the line towards <see cref="TargetPosition"/>,
/// turned outwards in 45° steps (the artwork points right at rotation 0). It is placed every frame from the stored
/// target; it shows while its area wants it shown (<see cref="Show"/> until <see cref="Off"/>) and the target is
/// off the screen itself.
/// <para>Two rectangles: the screen decides whether the target is off screen (≤ and ≥, so a point on the screen's
/// edge counts as off); the inner rectangle, the screen less the margins, is where the arrow sits, so its whole
/// artwork stays on screen and below the heads-up band. The margins are in canvas units (scaled to pixels with the
/// canvas) and set per kind by the artwork.</para>
/// <para>Screen points are pixels from the bottom-left; the arrow's rectangle is anchored at the bottom-left of a
/// full-screen parent, so its anchored position is its canvas position.</para>
/// </summary>
public sealed class ZombieDirection : Component, IUpdatable
{
    public const float LowestAnchoredY = 150f;
    public const float RaisedAnchoredY = 175.915f;

    public Image? Image;
    public Camera? UiCam;
    public Camera? GameCam;
    public Vector3 TargetPosition;
    public Vector3 TargetPositionScreenPoint;
    /// <summary>Left and right margin, canvas units.</summary>
    public float BorderSizeX = 20f;

    /// <summary>Bottom margin, canvas units.</summary>
    public float BorderSizeY = 100f;

    /// <summary>Top margin, canvas units: the heads-up band and half the artwork.</summary>
    public float BorderTop = 100f;
    public bool OffScreen;
    public float MinX;
    public float MaxX;
    public float MinY;
    public float MaxY;

    private RectTransform? rect;
    private bool wanted;

    public bool IsReady { get; set; }

    public RectTransform? Rect => rect;

    public void OnCreated()
    {
        UIManager? ui = Scene.Get<UIManager>();
        UiCam = ui?.GetUiCamera();
        GameCam = ui?.GetGameCam();
        rect = GameObject.GetComponent<RectTransform>();
        Image = GameObject.GetComponent<Image>();
    }

    public void Show(Vector3 targetPosition)
    {
        if (IsReady || GameCam == null)
        {
            return;
        }

        wanted = true;
        OffScreen = IsOffScreen(GameCam.WorldToScreenPoint(targetPosition), GameCam);
        SetVisible(OffScreen);
        this.TargetPosition = targetPosition;
    }

    /// <summary>Whether a screen point (z: depth) lies off the picture; behind the camera counts as off.</summary>
    public static bool IsOffScreen(Vector3 p, Camera cam) =>
        p.Z <= 0f || p.X <= 0f || p.X >= cam.PixelWidth || p.Y <= 0f || p.Y >= cam.PixelHeight;

    public void On()
    {
        wanted = true;
        SetVisible(true);
    }

    public void Off()
    {
        wanted = false;
        SetVisible(false);
    }

    public void Hide() => Off();

    public void Setup(Vector3 pos) => TargetPosition = pos;

    /// <summary>The kind the artwork was last set for.</summary>
    public ZombieType Kind { get; private set; }

    /// <summary>Gives the arrow the look of an area's zombie kind; bosses get bigger, differently shaped pointers so
    /// they read apart without colour.</summary>
    public void SetKind(ZombieType type)
    {
        Kind = type;
        ZombieDirectionLook.Apply(this, type);
    }

    public void Update()
    {
        if (IsReady || GameCam == null)
        {
            return;
        }

        Vector3 p = GameCam.WorldToScreenPoint(TargetPosition);
        float scale = rect?.Canvas?.ScaleFactor ?? 1f;
        MinX = BorderSizeX * scale;
        MaxX = GameCam.PixelWidth - (BorderSizeX * scale);
        MinY = BorderSizeY * scale;
        MaxY = GameCam.PixelHeight - (BorderTop * scale);
        OffScreen = IsOffScreen(p, GameCam);
        if (p.Z <= 0f)
        {
            // Behind the camera the projection is mirrored: point the other way.
            p.X = GameCam.PixelWidth - p.X;
            p.Y = GameCam.PixelHeight - p.Y;
        }

        SetVisible(wanted && OffScreen);
        if (OffScreen)
        {
            Clamp(ref p);
        }

        TargetPositionScreenPoint = p;
        if (rect == null)
        {
            return;
        }

        rect.SetScreenPosition(new Vector2(p.X, p.Y));
        Vector2 anchored = rect.AnchoredPosition;
        if (anchored.Y < LowestAnchoredY)
        {
            rect.AnchoredPosition = new Vector2(anchored.X, RaisedAnchoredY);
        }
    }

    private void SetVisible(bool on)
    {
        if (Image != null)
        {
            Image.Enabled = on;
        }
    }

    private void Clamp(ref Vector3 p)
    {
        var q = new Vector2(p.X, p.Y);
        float? rotation = ScreenEdge.Clamp(ref q, MinX, MaxX, MinY, MaxY);
        p.X = q.X;
        p.Y = q.Y;
        if (rotation.HasValue && rect != null)
        {
            rect.Rotation = rotation.Value;
        }
    }
}
