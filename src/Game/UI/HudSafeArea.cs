using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.UI;

/// <summary>
/// The heads-up display's footprint, read from its own layout: the rectangles of its controls and read-outs (every
/// active child of the HUD's content but the full-screen layers under them: the pointers, the touch stick's area,
/// the hurt edges), in screen pixels from the bottom-left. The camera keeps the fight inside <see cref="SafeRect"/>,
/// the largest rectangle about the screen's centre that no control covers; the off-screen pointers keep out of
/// <see cref="Blocked"/>. Measured on demand, so it follows the interface scale and the window size at once.
/// </summary>
public sealed class HudSafeArea : Component
{
    /// <summary>A child covering more of the screen than this share is a layer, not a control.</summary>
    public const float LayerShare = 0.3f;

    private readonly List<UiRect> blocked = new();
    private readonly HashSet<string> layers = new(StringComparer.Ordinal) { "DirectionManage", "TouchStick", "HurtEdges" };

    /// <summary>Screen size the last measure was made for.</summary>
    public Vector2 Screen { get; private set; }

    /// <summary>The screen less the HUD's controls, in pixels.</summary>
    public UiRect SafeRect { get; private set; }

    /// <summary>The HUD's controls and read-outs, in pixels.</summary>
    public List<UiRect> Blocked => blocked;

    /// <summary>The safe rectangle as viewport shares (0..1), for the camera.</summary>
    public UiRect SafeViewport
    {
        get
        {
            Measure();
            Vector2 s = Screen;
            UiRect r = SafeRect;
            return s.X <= 0f || s.Y <= 0f ? new UiRect(0f, 0f, 1f, 1f) : new UiRect(r.X / s.X, r.Y / s.Y, r.Width / s.X, r.Height / s.Y);
        }
    }

    /// <summary>Names of children that are full-screen layers; others added here are left out too.</summary>
    public void AddLayer(string name) => layers.Add(name);

    /// <summary>Reads the HUD's children again.</summary>
    public void Measure()
    {
        blocked.Clear();
        Vector2 screen = new(Scene.Input.ScreenWidth, Scene.Input.ScreenHeight);
        Screen = screen;
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            GameObject child = t.GetChild(i).GameObject;
            if (!child.ActiveSelf || layers.Contains(child.Name) || child.GetComponent<RectTransform>() is not RectTransform rect)
            {
                continue;
            }

            UiRect r = rect.ScreenRect;
            if (r.Width > 0f && r.Height > 0f && r.Width * r.Height <= LayerShare * screen.X * screen.Y)
            {
                blocked.Add(r);
            }
        }

        SafeRect = Carve(new UiRect(0f, 0f, screen.X, screen.Y), blocked);
    }

    /// <summary>
    /// The screen less every control: each control still inside the rectangle is cut away by the one of its four
    /// sides that keeps the most room and the screen's centre (a band across the top goes from the top, a button in a
    /// corner from whichever side costs less), until none is left inside.
    /// </summary>
    public static UiRect Carve(UiRect screen, List<UiRect> controls)
    {
        float x0 = screen.X;
        float y0 = screen.Y;
        float x1 = screen.X + screen.Width;
        float y1 = screen.Y + screen.Height;
        Vector2 centre = screen.Center;
        for (int pass = 0; pass < controls.Count + 1; pass++)
        {
            bool cut = false;
            for (int i = 0; i < controls.Count; i++)
            {
                UiRect r = controls[i];
                float rx0 = MathF.Max(r.X, x0);
                float ry0 = MathF.Max(r.Y, y0);
                float rx1 = MathF.Min(r.X + r.Width, x1);
                float ry1 = MathF.Min(r.Y + r.Height, y1);
                if (rx0 >= rx1 || ry0 >= ry1)
                {
                    continue;
                }

                // Candidates: keep what lies below, above, left of or right of the control.
                float best = -1f;
                (float, float, float, float) pick = (x0, y0, x1, y1);
                Consider(x0, y0, x1, ry0, ref best, ref pick, centre);
                Consider(x0, ry1, x1, y1, ref best, ref pick, centre);
                Consider(x0, y0, rx0, y1, ref best, ref pick, centre);
                Consider(rx1, y0, x1, y1, ref best, ref pick, centre);
                (x0, y0, x1, y1) = pick;
                cut = true;
            }

            if (!cut)
            {
                break;
            }
        }

        return new UiRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>Keeps the larger candidate; one that holds the screen's centre always beats one that does not.</summary>
    private static void Consider(float x0, float y0, float x1, float y1, ref float best, ref (float, float, float, float) pick, Vector2 centre)
    {
        float area = MathF.Max(0f, x1 - x0) * MathF.Max(0f, y1 - y0);
        if (centre.X >= x0 && centre.X <= x1 && centre.Y >= y0 && centre.Y <= y1)
        {
            area += 1e12f;
        }

        if (area > best)
        {
            best = area;
            pick = (x0, y0, x1, y1);
        }
    }

    /// <summary>Whether a screen point lies on one of the HUD's controls, grown by <paramref name="margin"/> pixels.</summary>
    public bool IsBlocked(Vector2 p, float margin) => IsBlocked(blocked, p, margin);

    /// <summary>Whether a point lies on one of <paramref name="rects"/>, each grown by <paramref name="margin"/>.</summary>
    public static bool IsBlocked(List<UiRect> rects, Vector2 p, float margin)
    {
        for (int i = 0; i < rects.Count; i++)
        {
            UiRect r = rects[i];
            if (p.X >= r.X - margin && p.X <= r.X + r.Width + margin && p.Y >= r.Y - margin && p.Y <= r.Y + r.Height + margin)
            {
                return true;
            }
        }

        return false;
    }
}
