using Overrun.Engine;

namespace Overrun.Game.Levels;

/// <summary>Shared materials of level pieces in the standard theme: one instance each, so the renderer can batch
/// them. Other themes have their own (see <see cref="LevelTheme.Materials"/>).</summary>
public static class LevelPalette
{
    public static readonly Material Floor = new("level-floor", ColorF.FromHex("#7a828c"));
    public static readonly Material Wall = new("level-wall", ColorF.FromHex("#8f8274"));
    public static readonly Material WallTop = new("level-wall-top", ColorF.FromHex("#6a6158"));
    public static readonly Material Glass = new("level-glass", ColorF.FromHex("#7fb4c9"));
    public static readonly Material Crate = new("level-crate", ColorF.FromHex("#b88048"));
}
