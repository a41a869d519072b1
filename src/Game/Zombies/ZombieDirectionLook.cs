using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Zombies;

/// <summary>
/// The pointers' artwork, from the kind table. Every kind has a thick dark outline so it reads on any floor; the
/// shipped kinds differ by shape and size as well as colour: a plain arrow for common zombies, a larger arrow for
/// bosses, and a large triangle for the big boss.
/// </summary>
public static class ZombieDirectionLook
{
    public static readonly Vector2 NormalSize = new(52f, 40f);
    public static readonly Vector2 BossSize = new(72f, 56f);
    public static readonly Vector2 BigBossSize = new(88f, 88f);

    /// <summary>Canvas units the heads-up band takes from the top of the screen (its pause button reaches 104).</summary>
    public const float HudBand = 110f;

    /// <summary>An arrow as the pool's template makes it: anchored at the bottom-left of its full-screen parent.</summary>
    public static Template Template() => new DelegateTemplate("ZombieDirection", Build);

    public static void Build(GameObject go)
    {
        var image = go.AddComponent<Image>();
        image.RaycastTarget = false;
        image.OutlineColor = UiColor.Black;
        RectTransform rect = image.RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        go.AddComponent<ZombieDirection>();
        Set(image, ZombieType.NORMAL);
        image.Enabled = false;
    }

    public static void Apply(ZombieDirection arrow, ZombieType type)
    {
        Image? image = arrow.Image ?? arrow.GameObject.GetComponent<Image>();
        if (image != null)
        {
            Set(image, type);
        }
    }

    /// <summary>Half the artwork's diagonal (it turns in 45° steps), its outline and a small gap: the margin that
    /// keeps the whole arrow on screen.</summary>
    public static float Margin(Vector2 size, float outline) => MathF.Ceiling((size.Length() * 0.5f) + outline + 4f);

    private static void Set(Image image, ZombieType type)
    {
        Scene scene = image.GameObject.Scene;
        Palette.PointerLook look = ZombieKinds.Of(scene).Get(type).PointerLook(scene.Require<PlayerSettings>().ColourSafe);
        image.Sprite = look.Sprite;
        image.Color = look.Color;
        image.OutlineWidth = look.Outline;
        image.RectTransform.SizeDelta = look.Size;

        if (image.GameObject.GetComponent<ZombieDirection>() is ZombieDirection arrow)
        {
            float margin = Margin(image.RectTransform.SizeDelta, image.OutlineWidth);
            arrow.BorderSizeX = margin;
            arrow.BorderSizeY = margin;
            arrow.BorderTop = HudBand + margin;
        }
    }
}
