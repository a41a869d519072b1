namespace Overrun.Engine.UI;

/// <summary>An image that shows only a fraction of itself: progress bars, the chest bar, cooldown pies.</summary>
public sealed class FillImage : Image
{
    private float fillAmount = 1f;

    /// <summary>0..1; values outside are clamped, so a progress above 1 still shows a full bar.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Fill from the far edge (right, top) or sweep counter-clockwise.</summary>
    public bool Reverse { get; set; }

    /// <summary>The visible part of a linear fill in the element's own space (the whole rect for radial fills).</summary>
    public UiRect FilledRect
    {
        get
        {
            UiRect r = RectTransform.Rect;
            switch (FillMethod)
            {
                case FillMethod.Horizontal:
                    float w = r.Width * fillAmount;
                    return new UiRect(Reverse ? r.X + r.Width - w : r.X, r.Y, w, r.Height);
                case FillMethod.Vertical:
                    float h = r.Height * fillAmount;
                    return new UiRect(r.X, Reverse ? r.Y + r.Height - h : r.Y, r.Width, h);
                default:
                    return r;
            }
        }
    }

    /// <summary>The pie of a radial fill: start angle and signed sweep in degrees, counter-clockwise from +x.</summary>
    public (float StartDegrees, float SweepDegrees) RadialArc => (90f, (Reverse ? 360f : -360f) * fillAmount);
}
