using System.Numerics;
using Overrun.Engine;
using Raylib_cs;

namespace Overrun.Desktop.Rendering;

/// <summary>
/// Draws a scene's floor marks as flat quads from the atlas of marks: the lasting ones blended over the floor, then
/// the light splashes added to it. Two batched draws at most; nothing is allocated per frame. The marks take the
/// level's light (a blood pool is not brighter than the floor it lies on at night); depth is tested, not written.
/// </summary>
internal sealed class FloorMarkDrawer
{
    public const int QuadsMode = 0x0007; // RL_QUADS

    /// <summary>Height of the marks over the floor's top, and of the splashes over the marks.</summary>
    public const float MarkHeight = 0.012f;
    public const float SplashHeight = 0.02f;

    public int Drawn { get; private set; }

    public void Draw(Scene scene, Texture2D atlas, Frustum view, DirectionalLight? light)
    {
        Drawn = 0;
        FloorMarks marks = FloorMarks.For(scene);
        ReadOnlySpan<FloorMark> lasting = marks.Lasting;
        ReadOnlySpan<FloorMark> splashes = marks.Splashes;

        // What the floor's light does to a mark's colour, about: ambient from the sky plus most of the sun.
        Vector3 lit = light == null ? Vector3.One : Vector3.Min(Vector3.One, light.Ambient.ToVector3() * 1.1f + light.Color.ToVector3() * (light.Intensity * 0.6f));

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(atlas.Id);
        Rlgl.Begin(QuadsMode);
        for (int i = 0; i < lasting.Length; i++)
        {
            if (!lasting[i].Used)
            {
                continue;
            }

            (float opacity, float size) = marks.LastingLook(i);
            if (opacity <= 0f || !view.Intersects(lasting[i].Position, size))
            {
                continue;
            }

            ColorF c = lasting[i].Color;
            Quad(lasting[i].Position, size, lasting[i].Angle, lasting[i].Kind, MarkHeight + (i % 8) * 0.0004f, new Vector4(c.R * lit.X, c.G * lit.Y, c.B * lit.Z, c.A * opacity));
            Drawn++;
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();

        // Drawing the batch put rlgl back on its blank texture.
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(atlas.Id);
        Rlgl.Begin(QuadsMode);
        for (int i = 0; i < splashes.Length; i++)
        {
            float strength = marks.SplashStrength(i);
            if (strength <= 0f || !view.Intersects(splashes[i].Position, splashes[i].Size))
            {
                continue;
            }

            ColorF c = splashes[i].Color;
            Quad(splashes[i].Position, splashes[i].Size, 0f, FloorMarkKind.Glow, SplashHeight, new Vector4(c.R, c.G, c.B, strength));
            Drawn++;
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>One mark's quad from the atlas, flat on the floor, in an open RL_QUADS batch.</summary>
    public static void Quad(Vector3 centre, float size, float angleDegrees, FloorMarkKind kind, float height, Vector4 color)
    {
        float a = angleDegrees * MathUtil.Deg2Rad;
        float h = size * 0.5f;
        var u = new Vector3(MathF.Cos(a) * h, 0f, MathF.Sin(a) * h);
        var v = new Vector3(-u.Z, 0f, u.X);
        Vector3 p = centre with { Y = centre.Y + height };
        (float u0, float v0) = MaterialTextures.MarkCell((int)kind);

        // Half a texel in from the cell's edge, so mipmaps never bleed a neighbour's mark in.
        const float inset = 1f / MaterialTextures.Size;
        float u1 = u0 + 0.5f - inset;
        float v1 = v0 + 0.5f - inset;
        u0 += inset;
        v0 += inset;
        Rlgl.Color4f(Math.Clamp(color.X, 0f, 1f), Math.Clamp(color.Y, 0f, 1f), Math.Clamp(color.Z, 0f, 1f), Math.Clamp(color.W, 0f, 1f));
        Vertex(p - u - v, u0, v0);
        Vertex(p + u - v, u1, v0);
        Vertex(p + u + v, u1, v1);
        Vertex(p - u + v, u0, v1);
    }

    private static void Vertex(Vector3 v, float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }
}
