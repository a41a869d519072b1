using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game;

/// <summary>
/// One off-screen pointer: an arrow image at the screen edge on the line towards <see cref="targetPosition"/>,
/// turned outwards in 45° steps (the artwork points right at rotation 0). It is placed every frame from the stored
/// target alone, so once an area has shown it, it stays up while that target is off screen.
/// <para>The off-screen test uses ≤ and ≥ but the clamp table uses strict comparisons: a point lying exactly on the
/// inner rectangle's edge shows the arrow, unclamped and with its previous rotation.</para>
/// <para>Screen points are pixels from the bottom-left; the arrow's rectangle is anchored at the bottom-left of a
/// full-screen parent, so its anchored position is its canvas position.</para>
/// </summary>
public sealed class ZombieDirection : Component, IUpdatable
{
    public const float LowestAnchoredY = 150f;
    public const float RaisedAnchoredY = 175.915f;

    public Image? image;
    public Camera? uiCam;
    public Camera? gameCam;
    public Vector3 targetPosition;
    public Vector3 targetPositionScreenPoint;
    public float borderSizeX = 20f;
    public float borderSizeY = 100f;
    public bool isOffScreen;
    public float minX;
    public float maxX;
    public float minY;
    public float maxY;

    private RectTransform? rect;

    public bool IsReady { get; set; }

    public RectTransform? Rect => rect;

    public void OnCreated()
    {
        UIManager? ui = UIManager.Instance;
        uiCam = ui?.GetUICame();
        gameCam = ui?.GetGameCam();
        rect = GameObject.GetComponent<RectTransform>();
        image = GameObject.GetComponent<Image>();
    }

    public void Show(Vector3 targetPosition)
    {
        if (IsReady || gameCam == null)
        {
            return;
        }

        Vector3 p = gameCam.WorldToScreenPoint(targetPosition);
        isOffScreen = p.X <= borderSizeX || p.X >= gameCam.PixelWidth - borderSizeX
            || p.Y <= borderSizeY || p.Y >= gameCam.PixelHeight - borderSizeY;
        if (isOffScreen)
        {
            On();
        }
        else
        {
            Off();
        }

        this.targetPosition = targetPosition;
    }

    public void On()
    {
        if (image != null)
        {
            image.Enabled = true;
        }
    }

    public void Off()
    {
        if (image != null)
        {
            image.Enabled = false;
        }
    }

    public void Hide() => Off();

    public void Setup(Vector3 pos) => targetPosition = pos;

    /// <summary>Gives the arrow the look of an area's zombie kind; bosses get bigger, differently shaped pointers so
    /// they read apart without colour.</summary>
    public void SetKind(ZombieType type) => ZombieDirectionLook.Apply(this, type);

    public void Update()
    {
        if (IsReady || gameCam == null)
        {
            return;
        }

        Vector3 p = gameCam.WorldToScreenPoint(targetPosition);
        minX = borderSizeX;
        maxX = gameCam.PixelWidth - borderSizeX;
        minY = borderSizeY;
        maxY = gameCam.PixelHeight - borderSizeY;
        isOffScreen = p.X <= minX || p.X >= maxX || p.Y <= minY || p.Y >= maxY;
        if (!isOffScreen)
        {
            Off();
        }
        else
        {
            On();
            Clamp(ref p);
        }

        targetPositionScreenPoint = p;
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

    private void Clamp(ref Vector3 p)
    {
        var q = new Vector2(p.X, p.Y);
        float? rotation = ScreenEdge.Clamp(ref q, minX, maxX, minY, maxY);
        p.X = q.X;
        p.Y = q.Y;
        if (rotation.HasValue && rect != null)
        {
            rect.Rotation = rotation.Value;
        }
    }
}
