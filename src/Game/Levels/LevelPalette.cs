using Overrun.Engine;

namespace Overrun.Game.Levels;

/// <summary>Shared materials of level pieces: one instance each, so the renderer can batch them.</summary>
public static class LevelPalette
{
    public static readonly Material Floor = new("level-floor", ColorF.FromHex("#56606b"));
    public static readonly Material Wall = new("level-wall", ColorF.FromHex("#6b625a"));
    public static readonly Material WallTop = new("level-wall-top", ColorF.FromHex("#8c8378"));
    public static readonly Material Glass = new("level-glass", ColorF.FromHex("#7fb4c9"));
    public static readonly Material Crate = new("level-crate", ColorF.FromHex("#a0703f"));
    public static readonly Material Door = new("level-door", ColorF.FromHex("#d19a2e"));
}
