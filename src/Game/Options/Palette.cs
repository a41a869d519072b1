using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Options;

/// <summary>
/// The colours and shapes that tell things apart: zombie kinds, off-screen pointers and minimap markers. The
/// colour-safe set takes its hues from a palette that stays distinct under the common colour-vision deficiencies
/// (orange, sky blue, bluish green, yellow, reddish purple) and gives every kind its own shape as well, so nothing
/// depends on hue alone.
/// </summary>
public static class Palette
{
    public static readonly UiColor SafeOrange = new(0.9f, 0.62f, 0f);
    public static readonly UiColor SafeSkyBlue = new(0.34f, 0.71f, 0.91f);
    public static readonly UiColor SafeGreen = new(0f, 0.62f, 0.45f);
    public static readonly UiColor SafeYellow = new(0.94f, 0.89f, 0.26f);
    public static readonly UiColor SafePurple = new(0.8f, 0.47f, 0.65f);

    /// <summary>A pointer's look for a zombie kind: sprite, colour, outline width and size.</summary>
    public readonly record struct PointerLook(string Sprite, UiColor Color, float Outline, System.Numerics.Vector2 Size);

    public static PointerLook Pointer(ZombieType type, bool safe) => (type, safe) switch
    {
        (ZombieType.BIGBOSS, false) => new("triangle", new UiColor(0.75f, 0.2f, 1f), 5f, ZombieDirectionLook.BigBossSize),
        (ZombieType.BOSS1, false) => new("arrow", new UiColor(1f, 0.55f, 0.05f), 5f, ZombieDirectionLook.BossSize),
        (_, false) => new("arrow", new UiColor(1f, 0.15f, 0.15f), 3f, ZombieDirectionLook.NormalSize),
        (ZombieType.BIGBOSS, true) => new("triangle", SafeSkyBlue, 5f, ZombieDirectionLook.BigBossSize),
        (ZombieType.BOSS1, true) => new("diamond", SafeOrange, 5f, ZombieDirectionLook.BossSize),
        (_, true) => new("arrow", SafeYellow, 3f, ZombieDirectionLook.NormalSize),
    };

    /// <summary>The minimap dot of a marker tag in the colour-safe set (null: keep the dot's own look).</summary>
    public static (string Icon, UiColor Color)? SafeMarker(string tag) => tag switch
    {
        MiniMapTags.Boss => ("diamond", SafeOrange),
        MiniMapTags.BigBoss => ("triangle", SafeSkyBlue),
        MiniMapTags.Health => ("circle", SafeGreen),
        MiniMapTags.Speed => ("arrow", SafeYellow),
        MiniMapTags.Shield => ("ring", SafePurple),
        _ => null,
    };

    /// <summary>Skin colours of the three kinds: normal, boss, big boss.</summary>
    public static (ColorF Normal, ColorF Boss, ColorF BigBoss) Skins(bool safe) => safe
        ? (new ColorF(0f, 0.62f, 0.45f), new ColorF(0.9f, 0.62f, 0f), new ColorF(0.8f, 0.47f, 0.65f))
        : (new ColorF(0.45f, 0.62f, 0.38f), new ColorF(0.55f, 0.38f, 0.62f), new ColorF(0.62f, 0.2f, 0.18f));
}
