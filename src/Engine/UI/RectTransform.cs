using System.Numerics;

namespace Overrun.Engine.UI;

/// <summary>
/// Places a UI element inside its parent's rectangle, in canvas units with the origin at the bottom-left.
/// The tree is the scene's transform tree: the parent rectangle is the parent object's <see cref="RectTransform"/>,
/// or the whole canvas when the parent has none. The object's 3D transform values are not used.
/// <para>
/// Anchors are fractions of the parent rectangle. With both anchors equal the element has a fixed size
/// (<see cref="SizeDelta"/>); with them apart it stretches and <see cref="SizeDelta"/> is added to the anchored span.
/// <see cref="AnchoredPosition"/> moves the pivot from the anchor reference point (the anchors blended by the pivot).
/// </para>
/// Rotation (degrees, counter-clockwise) and <see cref="Scale"/> turn and grow the element about its pivot and
/// carry over to its children; layout itself ignores them, as in most UI toolkits.
/// </summary>
public sealed class RectTransform : Component
{
    private Canvas? canvas;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Degrees, counter-clockwise on screen.</summary>
    public float Rotation { get; set; }

    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Extra offset added to the anchored position; animations move this so layout stays untouched.</summary>
    public Vector2 PositionOffset { get; set; }

    /// <summary>Opacity of this element and everything under it (multiplied down the tree). 0 also ignores the pointer.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? Canvas
    {
        get
        {
            if (canvas == null || canvas.IsDestroyed)
            {
                canvas = GameObject.GetComponentInParent<Canvas>();
            }

            return canvas;
        }
    }

    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>Size in canvas units before scaling.</summary>
    public Vector2 Size
    {
        get
        {
            UiRect parent = ParentLocalRect();
            return ((AnchorMax - AnchorMin) * parent.Size) + SizeDelta;
        }
    }

    /// <summary>The rectangle in this element's own space (the pivot at the origin).</summary>
    public UiRect Rect
    {
        get
        {
            Vector2 size = Size;
            return new UiRect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Where the pivot sits in the parent's own space.</summary>
    public Vector2 LocalPivotPosition
    {
        get
        {
            UiRect parent = ParentLocalRect();
            Vector2 anchorMin = parent.Min + (AnchorMin * parent.Size);
            Vector2 anchorMax = parent.Min + (AnchorMax * parent.Size);
            return anchorMin + ((anchorMax - anchorMin) * Pivot) + AnchoredPosition + PositionOffset;
        }
    }

    /// <summary>Own space to canvas space (row vectors: <c>Vector2.Transform(local, LocalToCanvas)</c>).</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            Matrix3x2 local = Matrix3x2.CreateScale(Scale)
                * Matrix3x2.CreateRotation(Rotation * (MathF.PI / 180f))
                * Matrix3x2.CreateTranslation(LocalPivotPosition);
            RectTransform? parent = ParentRect;
            return parent == null ? local : local * parent.LocalToCanvas;
        }
    }

    /// <summary>Rotation on screen including the parents', degrees counter-clockwise.</summary>
    public float CanvasRotation
    {
        get
        {
            RectTransform? parent = ParentRect;
            return Rotation + (parent?.CanvasRotation ?? 0f);
        }
    }

    /// <summary>Scale on screen including the parents' (exact while no parent is rotated and scaled unevenly).</summary>
    public Vector2 CanvasScale
    {
        get
        {
            RectTransform? parent = ParentRect;
            return parent == null ? Scale : Scale * parent.CanvasScale;
        }
    }

    public float HierarchyAlpha
    {
        get
        {
            RectTransform? parent = ParentRect;
            return parent == null ? Alpha : Alpha * parent.HierarchyAlpha;
        }
    }

    /// <summary>The pivot in canvas units.</summary>
    public Vector2 CanvasPosition => LocalToCanvas.Translation;

    /// <summary>The pivot in screen pixels (bottom-left origin).</summary>
    public Vector2 ScreenPosition => CanvasToScreen(CanvasPosition);

    /// <summary>Bounding box of the corners in canvas units.</summary>
    public UiRect CanvasRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetCanvasCorners(c);
            Vector2 min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            Vector2 max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return UiRect.FromMinMax(min, max);
        }
    }

    /// <summary>Bounding box of the corners in screen pixels (bottom-left origin).</summary>
    public UiRect ScreenRect
    {
        get
        {
            UiRect r = CanvasRect;
            float s = Canvas?.ScaleFactor ?? 1f;
            return new UiRect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
        }
    }

    /// <summary>Corners in canvas units: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        UiRect r = Rect;
        Matrix3x2 m = LocalToCanvas;
        corners[0] = Vector2.Transform(r.Min, m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
        corners[2] = Vector2.Transform(r.Max, m);
        corners[3] = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m);
    }

    /// <summary>Whether a canvas point lies on the element, honouring rotation and scale.</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(LocalToCanvas, out Matrix3x2 inverse))
        {
            return false;
        }

        return Rect.Contains(Vector2.Transform(canvasPoint, inverse));
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => Contains(ScreenToCanvas(screenPoint));

    /// <summary>Moves the element so that its pivot lands on a screen point (bottom-left pixels).</summary>
    public void SetScreenPosition(Vector2 screenPoint) => SetCanvasPosition(ScreenToCanvas(screenPoint));

    /// <summary>Moves the element so that its pivot lands on a canvas point, by changing the anchored position.</summary>
    public void SetCanvasPosition(Vector2 canvasPoint)
    {
        Vector2 inParent = canvasPoint;
        RectTransform? parent = ParentRect;
        if (parent != null && Matrix3x2.Invert(parent.LocalToCanvas, out Matrix3x2 inverse))
        {
            inParent = Vector2.Transform(canvasPoint, inverse);
        }

        AnchoredPosition += inParent - LocalPivotPosition;
    }

    /// <summary>Fills the parent rectangle, optionally inset by a margin on every side.</summary>
    public void Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * margin, -2f * margin);
    }

    /// <summary>Pins the element at one anchor point of the parent with a fixed size; pivot follows the anchor.</summary>
    public void Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
    }

    private Vector2 ScreenToCanvas(Vector2 screenPoint) => Canvas?.ScreenToCanvas(screenPoint) ?? screenPoint;

    private Vector2 CanvasToScreen(Vector2 canvasPoint) => Canvas?.CanvasToScreen(canvasPoint) ?? canvasPoint;

    private UiRect ParentLocalRect()
    {
        RectTransform? parent = ParentRect;
        if (parent != null)
        {
            return parent.Rect;
        }

        Canvas? c = Canvas;
        return c != null ? c.Rect : new UiRect(0f, 0f, Canvas.DefaultReferenceResolution.X, Canvas.DefaultReferenceResolution.Y);
    }
}
