using System.Numerics;

namespace Overrun.Engine.UI;

/// <summary>
/// Root of an interface tree. Elements are descendants carrying a <see cref="RectTransform"/>; the canvas object
/// itself has none and stands for the whole screen. Layout happens in canvas units against a reference resolution
/// (1280 × 720) and is scaled to the window:
/// <c>scale = 2^lerp(log2(w / refW), log2(h / refH), MatchWidthOrHeight)</c>, the usual log blend. With the default
/// 0.5 a 16:9 window of any size shows exactly the reference layout, and other aspect ratios split the difference
/// between width and height so neither edge runs far off. Screen pixels and canvas units both have their origin at
/// the bottom-left; the only difference is the scale.
/// <para>Draw order is the tree order, depth first: later siblings and children are drawn over earlier ones, and the
/// pointer meets the topmost element first.</para>
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1280f, 720f);

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 follows the window width, 1 its height, between them a logarithmic blend.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>When set, the scale follows whichever of width and height is shorter against the reference, so the
    /// whole reference area fits in any window (a 4:3 or 5:4 window gains room above and below instead of cutting off
    /// the sides); <see cref="MatchWidthOrHeight"/> is then not used.</summary>
    public bool KeepReferenceInside { get; set; }

    /// <summary>The window size in pixels, as the host reported it this frame.</summary>
    public Vector2 ScreenSize => new(Scene.Input.ScreenWidth, Scene.Input.ScreenHeight);

    /// <summary>The player's interface scale on top of the fit to the window (1 = as fitted).</summary>
    public float UserScale { get; set; } = 1f;

    /// <summary>The canvas extent a scale above 1 may not shrink the canvas below (the largest panel must still fit);
    /// zero for none.</summary>
    public Vector2 MinimumSize { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            float fitted = FittedScale(out Vector2 screen);
            return fitted * LimitUserScale(UserScale, screen / fitted, MinimumSize);
        }
    }

    /// <summary>The part of <see cref="UserScale"/> in force after <see cref="MinimumSize"/> has had its say.</summary>
    public float EffectiveUserScale
    {
        get
        {
            float fitted = FittedScale(out Vector2 screen);
            return LimitUserScale(UserScale, screen / fitted, MinimumSize);
        }
    }

    private float FittedScale(out Vector2 screen)
    {
        screen = ScreenSize;
        if (KeepReferenceInside && screen.X > 0f && screen.Y > 0f && ReferenceResolution.X > 0f && ReferenceResolution.Y > 0f)
        {
            return MathF.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y);
        }

        return ComputeScaleFactor(screen, ReferenceResolution, MatchWidthOrHeight);
    }

    /// <summary>The canvas extent in canvas units (the reference resolution stretched to the window's shape).</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    public UiRect Rect
    {
        get
        {
            Vector2 size = Size;
            return new UiRect(0f, 0f, size.X, size.Y);
        }
    }

    /// <summary>A user scale above 1 is cut back so that the fitted canvas extent divided by it stays at least
    /// <paramref name="minimum"/>; it never drops below 1 for that, and scales up to 1 pass untouched.</summary>
    public static float LimitUserScale(float userScale, Vector2 fittedSize, Vector2 minimum)
    {
        if (userScale <= 1f || minimum.X <= 0f || minimum.Y <= 0f)
        {
            return userScale;
        }

        float room = MathF.Min(fittedSize.X / minimum.X, fittedSize.Y / minimum.Y);
        return MathF.Min(userScale, MathF.Max(1f, room));
    }

    /// <summary>The scale rule on its own, so hosts and tests can use it without a scene.</summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0f || screen.Y <= 0f || reference.X <= 0f || reference.Y <= 0f)
        {
            return 1f;
        }

        float m = Math.Clamp(match, 0f, 1f);
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logW + ((logH - logW) * m));
    }

    /// <summary>Creates a root object with a canvas and the event system that drives its buttons.</summary>
    public static Canvas Create(Scene scene, string name = "Canvas")
    {
        GameObject go = scene.CreateObject(name);
        Canvas canvas = go.AddComponent<Canvas>();
        go.AddComponent<UiSystem>();
        return canvas;
    }

    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    /// <summary>The topmost active graphic under a screen point that takes the pointer, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return null;
        }

        Vector2 p = ScreenToCanvas(screenPoint);
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            Graphic? hit = RaycastNode(Transform.GetChild(i), p);
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>The button that owns the topmost graphic under a screen point; null when none does or something
    /// that is not a button covers it.</summary>
    public Button? RaycastButton(Vector2 screenPoint)
    {
        Graphic? hit = Raycast(screenPoint);
        return hit?.GameObject.GetComponentInParent<Button>();
    }

    private static Graphic? RaycastNode(Transform node, Vector2 canvasPoint)
    {
        GameObject go = node.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return null;
        }

        RectTransform? rect = go.GetComponent<RectTransform>();
        if (rect != null && rect.Alpha <= 0f)
        {
            return null;
        }

        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            Graphic? hit = RaycastNode(node.GetChild(i), canvasPoint);
            if (hit != null)
            {
                return hit;
            }
        }

        Graphic? g = go.GetComponent<Graphic>();
        if (g != null && g.RaycastTarget && g.IsActiveAndEnabled && g.RectTransform.Contains(canvasPoint))
        {
            return g;
        }

        return null;
    }
}
