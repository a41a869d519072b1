namespace Overrun.Engine.UI;

/// <summary>Base of the drawable elements. Disabling the component hides the element but keeps its children.</summary>
public abstract class Graphic : Component
{
    private RectTransform? rect;

    public UiColor Color { get; set; } = UiColor.White;

    /// <summary>Multiplied into <see cref="Color"/>; buttons set it for their hover and press states.</summary>
    public UiColor Tint { get; set; } = UiColor.White;

    /// <summary>Whether this element catches the pointer (and so shields what lies under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle; one is added when the object has none yet.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (rect == null || rect.IsDestroyed)
            {
                rect = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            }

            return rect;
        }
    }

    /// <summary>The colour to draw with: colour, tint and the opacity of the tree above.</summary>
    public UiColor DrawColor
    {
        get
        {
            UiColor c = Color * Tint;
            return c.WithAlpha(c.A * RectTransform.HierarchyAlpha);
        }
    }

    protected internal override void Awake() => _ = RectTransform;
}
