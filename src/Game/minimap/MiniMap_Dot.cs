/*
 * Keeps one marker in step with its target: whether it shows, how it looks and where it sits.
 * OnCreate must run first, since it caches the rectangle, image, dot table and camera that the
 * rest reads. Setup with an object binds the target and refreshes at once; later refreshes come
 * through Update_Target, which picks a look by tag and then calls Update_Position_WayPos. With
 * nothing to mark the game object goes inactive, while for an on-screen target only the image is
 * disabled.
 */
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game;

/// <summary>
/// One minimap marker. The game places it as a way marker at the screen edge, turned towards its object while that
/// object is off screen, and invisible (still active) while it is on screen; the radar placement
/// <see cref="Update_Position"/> is kept for a map panel but the refresh does not use it.
/// <para>An object with its override flag set brings its own look (<see cref="MiniMap_Object.GetMiniMap_DotData"/>),
/// which wins over the controller's table.</para>
/// </summary>
public sealed class MiniMap_Dot : Component
{
    public static readonly Vector2 DotSize = new(44f, 44f);

    public Image? dot_Img;
    public List<MiniMap_DotData> miniMap_DotDatas = new();
    public MiniMap_Object? target;
    public bool wasInit;
    public Vector2 miniMap_MapSize;
    public Vector2 miniMap_UISize;
    /// <summary>
    /// Row of the table last matched by tag; -1 makes the next table lookup search from the start.
    /// </summary>
    public int miniMap_DotDatas_Index = -1;
    public Camera? uiCam;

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
        go.AddComponent<MiniMap_Dot>().dot_Img = image;
    });

    public void OnCreate()
    {
        rect = GameObject.GetComponent<RectTransform>();
        dot_Img ??= GameObject.GetComponent<Image>();
        if (Scene.Get<MiniMap_Controller>() != null)
        {
            // This is the controller's own list, not a copy, so rows added there later can be
            // matched here too.
            miniMap_DotDatas = Scene.Get<MiniMap_Controller>()!.GetMiniMap_DotDatas();
        }

        uiCam = Scene.Get<UIManager>()?.GetUICame();
        wasInit = true;
        miniMap_DotDatas_Index = -1;
        Deactive();
    }

    public void Active() => GameObject.SetActive(true);

    public void Deactive() => GameObject.SetActive(false);

    public bool IsActive() => GameObject.ActiveSelf;

    public void Setup(MiniMap_Object miniMap_Object)
    {
        if (!wasInit)
        {
            Deactive();
            return;
        }

        target = miniMap_Object;
        // Forces a new search. If the old index still matched the new target's tag, Look would be
        // skipped and an override look from the previous target could stay on the image.
        miniMap_DotDatas_Index = -1;
        // Must come before the refresh, because Update_Target only switches a dot off. Once it has
        // done so, the dot stays hidden until it is bound again.
        Active();
        Update_Target();
    }

    public void Setup(Vector2 miniMap_MapSize, Vector2 miniMap_UISize)
    {
        this.miniMap_MapSize = miniMap_MapSize;
        this.miniMap_UISize = miniMap_UISize;
    }

    public void Clear()
    {
        target = null;
        Deactive();
    }

    public void Update_Target()
    {
        if (!wasInit)
        {
            return;
        }

        if (target == null || target.IsDestroyed || !target.IsActive())
        {
            if (IsActive())
            {
                Deactive();
            }

            return;
        }

        // Null when the flag is off or when none of the object's entries matches its tag; both
        // cases fall through to the table.
        MiniMap_DotData? own = target.ModifielData() ? target.GetMiniMap_DotData() : null;
        if (own != null)
        {
            Look(own);
            Update_Position_WayPos();
            return;
        }

        // Searches only when the remembered row is out of range or its tag no longer matches, so a
        // steady target costs one tag comparison per refresh. The first matching row wins.
        if (miniMap_DotDatas_Index < 0 || miniMap_DotDatas_Index >= miniMap_DotDatas.Count
            || !target.GameObject.CompareTag(miniMap_DotDatas[miniMap_DotDatas_Index].tag_Name))
        {
            miniMap_DotDatas_Index = -1;
            for (int i = 0; i < miniMap_DotDatas.Count; i++)
            {
                if (target.GameObject.CompareTag(miniMap_DotDatas[i].tag_Name))
                {
                    miniMap_DotDatas_Index = i;
                    Look(miniMap_DotDatas[i]);
                    break;
                }
            }
        }

        if (miniMap_DotDatas_Index == -1)
        {
            Deactive();
            return;
        }

        Update_Position_WayPos();
    }

    public void Update_Position_WayPos()
    {
        if (target == null || uiCam == null || rect == null || dot_Img == null)
        {
            return;
        }

        float scale = rect.Canvas?.ScaleFactor ?? 1f;
        // Half the dot's width in screen pixels, used as the edge margin: 44 units at a scale of
        // 1.5 give 44 * 1.5 * 0.5 = 33.
        float m = rect.Size.X * scale * 0.5f;

        // Like the pointers, a marker keeps clear of the heads-up band at the top.
        float top = (ZombieDirectionLook.HudBand * scale) + m;
        float width = uiCam.PixelWidth;
        float height = uiCam.PixelHeight;
        Vector3 s = uiCam.WorldToScreenPoint(target.GetPosition());
        var p = new Vector2(s.X, s.Y);
        // Tests against the plain margin on all four sides; the heads-up band counts only in the
        // clamp below, so a target seen behind the band is still on screen.
        bool off = p.X < m || p.X > width - m || p.Y < m || p.Y > height - m;
        if (!off)
        {
            dot_Img.Enabled = false;
        }
        else
        {
            dot_Img.Enabled = true;
            // Moves p itself through the ref argument; without a rotation the dot keeps its last
            // turn.
            float? rotation = ScreenEdge.Clamp(ref p, m, width - m, m, height - top);
            if (rotation.HasValue)
            {
                rect.Rotation = rotation.Value;
            }
        }

        rect.SetScreenPosition(p);
        Vector2 anchored = rect.AnchoredPosition;
        // Checked after placement because the limit is in anchored units, not screen pixels; only
        // the height changes.
        if (anchored.Y < ZombieDirection.LowestAnchoredY)
        {
            rect.AnchoredPosition = new Vector2(anchored.X, ZombieDirection.RaisedAnchoredY);
        }
    }

    public void Update_Position()
    {
        if (target == null || rect == null || Scene.Get<MiniMap_Controller>() == null)
        {
            return;
        }

        Vector3 c = Scene.Get<MiniMap_Controller>()!.GetCenterPosition();
        Vector3 t = target.GetPosition();
        // Scales the offset from the centre to the panel: 10 units away on a map 100 wide with a
        // panel 200 wide gives 200 * 10 / 100 = 20. A zero map size yields 0 instead of a division
        // by zero, and world Z becomes panel Y.
        float x = miniMap_MapSize.X == 0f ? 0f : miniMap_UISize.X * (t.X - c.X) / miniMap_MapSize.X;
        float y = miniMap_MapSize.Y == 0f ? 0f : miniMap_UISize.Y * (t.Z - c.Z) / miniMap_MapSize.Y;
        rect.AnchoredPosition = new Vector2(x, y);
    }

    private void Look(MiniMap_DotData data)
    {
        if (dot_Img != null)
        {
            (string? icon, UiColor color) = Scene.Require<PlayerSettings>().ColourSafe && Palette.SafeMarker(data.tag_Name) is { } safe ? safe : (data.icon, data.color);
            dot_Img.OverrideSprite = icon;
            dot_Img.Color = color;
        }
    }
}
