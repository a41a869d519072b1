using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Overrun.Game;

namespace Overrun.LevelTool;

/// <summary>From a level file to its path-finding blob.</summary>
public static class LevelBaking
{
    /// <summary>Clearance kept from walls and crates: about a zombie's radius.</summary>
    public const float Margin = 0.4f;

    /// <summary>What the path-finding bake works from: walkable floor rectangles and blocking boxes, world AABBs.</summary>
    public static (List<LevelBox> Floor, List<LevelBox> Obstacles) NavInputs(LevelFile level) => LevelGeometry.WorldBoxes(level);

    public static byte[] Bake(LevelFile level)
    {
        (List<LevelBox> floor, List<LevelBox> obstacles) = NavInputs(level);
        return BakeBoxes(floor, obstacles, Margin);
    }

    /// <summary>
    /// BAKING SEAM: stands in for the navigation grid baker until it is wired here. For now the blob is the
    /// SHA-256 of the inputs written out canonically, so "up to date" checks already work and every change to the
    /// walkable layout changes the blob. It is NOT a graph the path finder can use.
    /// </summary>
    public static byte[] BakeBoxes(IReadOnlyList<LevelBox> floor, IReadOnlyList<LevelBox> obstacles, float margin)
    {
        var text = new StringBuilder("nav-placeholder 1\n");
        text.Append("margin ").Append(margin.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        Append(text, "floor", floor);
        Append(text, "obstacle", obstacles);
        return SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString()));
    }

    private static void Append(StringBuilder text, string kind, IReadOnlyList<LevelBox> boxes)
    {
        for (int i = 0; i < boxes.Count; i++)
        {
            LevelBox b = boxes[i];
            text.Append(kind);
            foreach (float v in (ReadOnlySpan<float>)[b.Min.X, b.Min.Y, b.Min.Z, b.Max.X, b.Max.Y, b.Max.Z])
            {
                text.Append(' ').Append(v.ToString("R", CultureInfo.InvariantCulture));
            }

            text.Append('\n');
        }
    }
}
