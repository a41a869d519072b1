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

    /// <summary>A shipped kind's pointer (a scene's own kinds: <see cref="ZombieKind.PointerLook"/>).</summary>
    public static PointerLook Pointer(ZombieType type, bool safe) => ZombieKinds.BuiltIn.Get(type).PointerLook(safe);

    /// <summary>The minimap dot of a marker tag in the colour-safe set (null: keep the dot's own look).</summary>
    public static (string Icon, UiColor Color)? SafeMarker(string tag) => tag switch
    {
        MiniMapTags.Health => ("circle", SafeGreen),
        MiniMapTags.Speed => ("arrow", SafeYellow),
        MiniMapTags.Shield => ("ring", SafePurple),
        _ => KindMarker(tag),
    };

    /// <summary>Skin colours of the three shipped kinds: normal, boss, big boss.</summary>
    public static (ColorF Normal, ColorF Boss, ColorF BigBoss) Skins(bool safe) =>
        (Skin(ZombieType.NORMAL, safe), Skin(ZombieType.BOSS1, safe), Skin(ZombieType.BIGBOSS, safe));

    /// <summary>The torn clothes of the three shipped kinds: a deeper shade of each kind's own skin hue, so a body
    /// reads as one colour from above and the rips show skin of the same kind.</summary>
    public static (ColorF Normal, ColorF Boss, ColorF BigBoss) Clothes(bool safe) =>
        (Shirt(ZombieType.NORMAL, safe), Shirt(ZombieType.BOSS1, safe), Shirt(ZombieType.BIGBOSS, safe));

    private static ColorF Skin(ZombieType type, bool safe)
    {
        KindLook look = ZombieKinds.BuiltIn.Get(type).Look;
        return KindColours.Color(safe ? look.SafeSkin : look.Skin);
    }

    private static ColorF Shirt(ZombieType type, bool safe)
    {
        KindLook look = ZombieKinds.BuiltIn.Get(type).Look;
        return KindColours.Color(safe ? look.SafeShirt : look.Shirt);
    }

    private static (string Icon, UiColor Color)? KindMarker(string tag)
    {
        foreach (ZombieKind kind in ZombieKinds.BuiltIn.All)
        {
            if (kind.MarkerTag == tag && kind.Marker is { } marker)
            {
                return (marker.SafeIcon, KindColours.Ui(marker.SafeColor));
            }
        }

        return null;
    }
}
