/*
 * Points the player to objects beyond the screen edge. OnCreate has to run first, as it fetches
 * the rect, the dot table and the camera. Setup with an object then binds the target, shows the
 * dot and calls UpdateTarget, which the panel repeats on each refresh. UpdateTarget hides the dot
 * when the target is gone, inactive or has no matching look; otherwise it settles the look and
 * hands over to UpdateWaypointPosition.
 */
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.MiniMap;

/// <summary>
/// One minimap marker. The game places it as a way marker at the screen edge, turned towards its object while that
/// object is off screen, and invisible (still active) while it is on screen; the radar placement
/// <see cref="UpdatePosition"/> is kept for a map panel but the refresh does not use it.
/// <para>An object with its override flag set brings its own look (<see cref="MiniMapObject.GetMiniMapDotData"/>),
/// which wins over the controller's table.</para>
/// </summary>
public sealed class MiniMapDot : Component
{
    public static readonly Vector2 DotSize = new(44f, 44f);

    public Image? DotImg;
    /// <summary>
    /// After OnCreate this is the controller's own list, not a copy, so it is shared between dots
    /// and must not be changed for one alone.
    /// </summary>
    public List<MiniMapDotData> DotData = new();
    public MiniMapObject? Target;
    public bool WasInit;
    public Vector2 MiniMapMapSize;
    public Vector2 MiniMapUISize;
    /// <summary>
    /// Entry of DotData whose look is applied, or -1 to force a new search by tag.
    /// </summary>
    public int DotDataIndex = -1;
    public Camera? UiCam;

    private RectTransform? rect;

    public RectTransform? Rect => rect;

    /// <summary>A dot as the panel's template makes it: anchored at the bottom-left, with a dark outline.</summary>
    public static Template DefaultTemplate() => new DelegateTemplate("MiniMap_Dot", go =>
    {
        var image = go.AddComponent<Image>();
        image.RaycastTarget = false;
        image.OutlineWidth = 3f;
        image.OutlineColor = UiColor.Black;
        image.Sprite = "circle";
        image.RectTransform.AnchorMin = Vector2.Zero;
        image.RectTransform.AnchorMax = Vector2.Zero;
        image.RectTransform.SizeDelta = DotSize;
        go.AddComponent<MiniMapDot>().DotImg = image;
    });

    public void OnCreate()
    {
        rect = GameObject.GetComponent<RectTransform>();
        DotImg ??= GameObject.GetComponent<Image>();
        if (Scene.Get<MiniMapController>() != null)
        {
            DotData = Scene.Get<MiniMapController>()!.GetDotData();
        }

        UiCam = Scene.Get<UIManager>()?.GetUiCamera();
        WasInit = true;
        DotDataIndex = -1;
        Deactivate();
    }

    public void Active() => GameObject.SetActive(true);

    public void Deactivate() => GameObject.SetActive(false);

    public bool IsActive() => GameObject.ActiveSelf;

    /// <summary>
    /// Binds a target. The index is reset so that the look is applied afresh, and the dot is shown
    /// before UpdateTarget, which may hide it again. UpdateTarget itself never shows a hidden dot,
    /// so one whose target went inactive stays hidden until the next call here.
    /// </summary>
    public void Setup(MiniMapObject miniMap_Object)
    {
        if (!WasInit)
        {
            Deactivate();
            return;
        }

        Target = miniMap_Object;
        DotDataIndex = -1;
        Active();
        UpdateTarget();
    }

    /// <summary>
    /// Stores the two sizes that UpdatePosition scales by; the waypoint placement does not read
    /// them.
    /// </summary>
    public void Setup(Vector2 miniMap_MapSize, Vector2 miniMap_UISize)
    {
        this.MiniMapMapSize = miniMap_MapSize;
        this.MiniMapUISize = miniMap_UISize;
    }

    public void Clear()
    {
        Target = null;
        Deactivate();
    }

    public void UpdateTarget()
    {
        if (!WasInit)
        {
            return;
        }

        if (Target == null || Target.IsDestroyed || !Target.IsActive())
        {
            if (IsActive())
            {
                Deactivate();
            }

            return;
        }

        // Null also when the flag is set but no entry of the object matches its tag; the shared
        // table then decides.
        MiniMapDotData? own = Target.HasCustomDot() ? Target.GetMiniMapDotData() : null;
        if (own != null)
        {
            Look(own);
            UpdateWaypointPosition();
            return;
        }

        // The search runs only when the index is out of range or the target's tag has changed;
        // otherwise the applied look stays. The first entry with the tag wins.
        if (DotDataIndex < 0 || DotDataIndex >= DotData.Count
            || !Target.GameObject.CompareTag(DotData[DotDataIndex].TagName))
        {
            DotDataIndex = -1;
            for (int i = 0; i < DotData.Count; i++)
            {
                if (Target.GameObject.CompareTag(DotData[i].TagName))
                {
                    DotDataIndex = i;
                    Look(DotData[i]);
                    break;
                }
            }
        }

        if (DotDataIndex == -1)
        {
            Deactivate();
            return;
        }

        UpdateWaypointPosition();
    }

    public void UpdateWaypointPosition()
    {
        if (Target == null || UiCam == null || rect == null || DotImg == null)
        {
            return;
        }

        float scale = rect.Canvas?.ScaleFactor ?? 1f;
        // Half the marker's width in screen pixels: 44 units at a scale of 1.5 give 33, so a
        // target counts as on screen from x = 33 to width - 33.
        float m = rect.Size.X * scale * 0.5f;

        // Like the pointers, a marker keeps clear of the heads-up band at the top.
        float top = (ZombieDirectionLook.HudBand * scale) + m;
        float width = UiCam.PixelWidth;
        float height = UiCam.PixelHeight;
        Vector3 s = UiCam.WorldToScreenPoint(Target.GetPosition());
        var p = new Vector2(s.X, s.Y);
        bool off = p.X < m || p.X > width - m || p.Y < m || p.Y > height - m;
        if (!off)
        {
            // Only the image is switched off, because a deactivated dot would not come back by
            // itself when the target leaves the screen.
            DotImg.Enabled = false;
        }
        else
        {
            DotImg.Enabled = true;
            // Moves p itself; without a rotation in return the marker keeps its last one.
            float? rotation = ScreenEdge.Clamp(ref p, m, width - m, m, height - top);
            if (rotation.HasValue)
            {
                rect.Rotation = rotation.Value;
            }
        }

        rect.SetScreenPosition(p);
        // Read back after placing, since the lower limit is in anchored units and not in pixels. A
        // marker below it is lifted and keeps its X.
        Vector2 anchored = rect.AnchoredPosition;
        if (anchored.Y < ZombieDirection.LowestAnchoredY)
        {
            rect.AnchoredPosition = new Vector2(anchored.X, ZombieDirection.RaisedAnchoredY);
        }
    }

    /// <summary>
    /// Scales the offset from the centre by panel size over map size, world Z becoming panel Y: 10
    /// units to the right on a map 100 wide and a panel 200 wide give 20. A map side of zero gives
    /// 0 instead of a division by zero.
    /// </summary>
    public void UpdatePosition()
    {
        if (Target == null || rect == null || Scene.Get<MiniMapController>() == null)
        {
            return;
        }

        Vector3 c = Scene.Get<MiniMapController>()!.GetCenterPosition();
        Vector3 t = Target.GetPosition();
        float x = MiniMapMapSize.X == 0f ? 0f : MiniMapUISize.X * (t.X - c.X) / MiniMapMapSize.X;
        float y = MiniMapMapSize.Y == 0f ? 0f : MiniMapUISize.Y * (t.Z - c.Z) / MiniMapMapSize.Y;
        rect.AnchoredPosition = new Vector2(x, y);
    }

    /// <summary>
    /// In colour-safe mode the entry's own safe icon comes first, then the palette's marker for the
    /// tag; if neither exists, the normal icon and colour are used.
    /// </summary>
    private void Look(MiniMapDotData data)
    {
        if (DotImg != null)
        {
            bool colourSafe = Scene.Require<PlayerSettings>().ColourSafe;
            (string? icon, UiColor color) = colourSafe && data.SafeIcon != null ? (data.SafeIcon, data.SafeColor)
                : colourSafe && Palette.SafeMarker(data.TagName) is { } safe ? safe : (data.Icon, data.Color);
            DotImg.OverrideSprite = icon;
            DotImg.Color = color;
        }
    }
}
