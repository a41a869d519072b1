using Overrun.Engine.UI;

namespace Overrun.Game.MiniMap;

/// <summary>
/// Tags of the marker objects the minimap shows, and the game's dot table. Zombies keep their "zombie" tag on
/// their colliders (doors count it), so a boss is marked by a tagged child that carries the
/// <see cref="MiniMapObject"/>; see <see cref="MiniMapObject.Attach"/>. Shapes differ as well as colours.
/// </summary>
public static class MiniMapTags
{
    public const string Boss = "minimap_boss";
    public const string BigBoss = "minimap_bigboss";
    public const string Health = "minimap_health";
    public const string Speed = "minimap_speed";
    public const string Shield = "minimap_shield";

    public static List<MiniMapDotData> DefaultDotData() =>
    [
        new(Boss, "triangle", new UiColor(1f, 0.55f, 0.05f)),
        new(BigBoss, "triangle", new UiColor(0.75f, 0.2f, 1f)),
        new(Health, "circle", new UiColor(0.2f, 0.9f, 0.3f)),
        new(Speed, "arrow", new UiColor(1f, 0.9f, 0.15f)),
        new(Shield, "ring", new UiColor(0.2f, 0.8f, 1f)),
    ];
}
