using System.Numerics;
using Overrun.Engine;
using RlColor = Raylib_cs.Color;

namespace Overrun.Desktop.Rendering;

internal static class RaylibConvert
{
    public static RlColor ToRaylib(this ColorF c)
    {
        (byte r, byte g, byte b, byte a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    /// <summary>
    /// Raylib reads a Matrix4x4 as its own column-vector matrix, so a System.Numerics (row-vector) matrix goes in
    /// transposed: translation must land in M14, M24, M34.
    /// </summary>
    public static Matrix4x4 ToRaylib(this Matrix4x4 m) => Matrix4x4.Transpose(m);
}
