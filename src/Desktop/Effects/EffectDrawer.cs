using System.Numerics;
using Overrun.Engine;
using Raylib_cs;

namespace Overrun.Desktop.Effects;

/// <summary>
/// Draws the scene's live particle effects as camera-facing quads and its trails as ribbons, alpha-blended. Call it
/// inside BeginMode3D after the opaque geometry. Everything is built in world coordinates from the camera's own
/// position, target and up, so it stays consistent with whatever axis mirroring the renderer applies; faces are drawn
/// two-sided for the same reason. Depth is tested but not written, so effects do not hide each other.
/// </summary>
public static class EffectDrawer
{
    private const int QuadsMode = 0x0007; // RL_QUADS

    /// <summary>Draws the effects of one pass: the world pass, or with <paramref name="overInterface"/> the
    /// effects that show over the panels (no trails there).</summary>
    public static void Draw(Scene scene, Camera3D camera, bool overInterface = false)
    {
        SceneEffects effects = SceneEffects.For(scene);
        Vector3 forward = camera.Target - camera.Position;
        if (forward.LengthSquared() < 1e-12f)
        {
            return;
        }

        forward = Vector3.Normalize(forward);
        Vector3 right = Vector3.Cross(forward, camera.Up);
        right = right.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.Normalize(right);
        Vector3 up = Vector3.Cross(right, forward);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);

        IReadOnlyList<ParticleEffect> particles = effects.Particles;
        for (int i = 0; i < particles.Count; i++)
        {
            ParticleEffect fx = particles[i];
            if (fx.ParticleCount > 0 && fx.DrawOverInterface == overInterface && fx.IsActiveAndEnabled)
            {
                DrawParticles(fx, right, up);
            }
        }

        IReadOnlyList<TrailRenderer> trails = effects.Trails;
        for (int i = 0; i < trails.Count && !overInterface; i++)
        {
            TrailRenderer trail = trails[i];
            if (trail.IsActiveAndEnabled && trail.PointCount > 0)
            {
                DrawTrail(trail, camera.Position);
            }
        }

        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    // A soft round dot, so sparks and smoke read as round puffs instead of squares.
    private static Texture2D dot;
    private static bool dotLoaded;

    /// <summary>Frees the particle texture; call before the window closes.</summary>
    public static void Unload()
    {
        if (dotLoaded)
        {
            Raylib.UnloadTexture(dot);
            dotLoaded = false;
        }
    }

    private static void EnsureDot()
    {
        if (dotLoaded)
        {
            return;
        }

        Image image = Raylib.GenImageGradientRadial(32, 32, 0.3f, Color.White, new Color(255, 255, 255, 0));
        dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(dot, TextureFilter.Bilinear);
        dotLoaded = true;
    }

    private static void DrawParticles(ParticleEffect fx, Vector3 right, Vector3 up)
    {
        EnsureDot();
        ReadOnlySpan<Vector3> positions = fx.Positions;
        ReadOnlySpan<float> sizes = fx.Sizes;
        ReadOnlySpan<Vector4> colors = fx.Colors;
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin(QuadsMode);
        for (int i = 0; i < positions.Length; i++)
        {
            // The dot fades to its rim, so the quad is drawn a little larger than the particle.
            float h = sizes[i] * 0.7f;
            if (h <= 0f)
            {
                continue;
            }

            Color c = ToColor(colors[i]);
            if (c.A == 0)
            {
                continue;
            }

            Vector3 p = positions[i];
            Vector3 r = right * h;
            Vector3 u = up * h;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vertex(p - r - u, 0f, 1f);
            Vertex(p + r - u, 1f, 1f);
            Vertex(p + r + u, 1f, 0f);
            Vertex(p - r + u, 0f, 0f);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 v, float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    private static void DrawTrail(TrailRenderer trail, Vector3 eye)
    {
        int n = trail.PointCount;
        float life = Math.Max(1e-4f, trail.Time);

        // The ribbon runs from the oldest point to the object itself while it is still emitting.
        bool toHead = trail.Emitting;
        int count = toHead ? n + 1 : n;
        if (count < 2)
        {
            return;
        }

        Vector3 prev = trail.GetPoint(0);
        float prevT = trail.GetAge(0) / life;
        for (int i = 1; i < count; i++)
        {
            Vector3 p = i < n ? trail.GetPoint(i) : trail.Transform.Position;
            float t = i < n ? trail.GetAge(i) / life : 0f;
            Vector3 along = p - prev;
            if (along.LengthSquared() > 1e-10f)
            {
                Vector3 side = Vector3.Cross(along, eye - p);
                if (side.LengthSquared() > 1e-12f)
                {
                    side = Vector3.Normalize(side);
                    Vector3 s0 = side * (trail.WidthAt(prevT) * 0.5f);
                    Vector3 s1 = side * (trail.WidthAt(t) * 0.5f);
                    Color c = ToColor(trail.ColorAt(0.5f * (t + prevT)));
                    Raylib.DrawTriangle3D(prev - s0, prev + s0, p + s1, c);
                    Raylib.DrawTriangle3D(prev - s0, p + s1, p - s1, c);
                }
            }

            prev = p;
            prevT = t;
        }
    }

    private static Color ToColor(Vector4 c) => new(
        (byte)(Math.Clamp(c.X, 0f, 1f) * 255f),
        (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f),
        (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f),
        (byte)(Math.Clamp(c.W, 0f, 1f) * 255f));
}
