using Overrun.Engine.UI;

namespace Overrun.Game.MiniMap;

/// <summary>
/// Tags of the marker objects the minimap shows, and the game's dot table. Zombies keep their "zombie" tag on
/// their colliders (doors count it), so a boss is marked by a tagged child that carries the
/// <see cref="MiniMapObject"/>; see <see cref="MiniMapObject.Attach"/>. Shapes differ as well as colours.
/// </summary>
public static class MiniMapTags
{
    /// <summary>The marker tags of the shipped boss kinds (a kind's tag is "minimap_" and its table key).</summary>
    public const string Boss = "minimap_boss1";
    public const string BigBoss = "minimap_bigboss";
    public const string Health = "minimap_health";
    public const string Speed = "minimap_speed";
    public const string Shield = "minimap_shield";

    /// <summary>The dots of the shipped kinds and the pickups.</summary>
    public static List<MiniMapDotData> DefaultDotData() => DotData(ZombieKinds.BuiltIn);

    /// <summary>A dot for every kind of the table that carries a marker, then the pickups'.</summary>
    public static List<MiniMapDotData> DotData(ZombieKinds kinds)
    {
        var dots = new List<MiniMapDotData>();
        foreach (ZombieKind kind in kinds.All)
        {
            if (kind.Marker is { } m)
            {
                dots.Add(new MiniMapDotData(kind.MarkerTag, m.Icon, KindColours.Ui(m.Color)) { SafeIcon = m.SafeIcon, SafeColor = KindColours.Ui(m.SafeColor) });
            }
        }

        dots.Add(new(Health, "circle", new UiColor(0.2f, 0.9f, 0.3f)));
        dots.Add(new(Speed, "arrow", new UiColor(1f, 0.9f, 0.15f)));
        dots.Add(new(Shield, "ring", new UiColor(0.2f, 0.8f, 1f)));
        return dots;
    }
}
