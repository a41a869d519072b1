using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Effects.Visuals;

/// <summary>Small helpers the effect builders share: a particle child, a flash mesh, a floor mark.</summary>
internal static class Emitters
{
    /// <summary>A one-shot burst emitter on a child of <paramref name="root"/>, not playing until told.</summary>
    public static ParticleEffect Burst(GameObject root, string name, int count, float lifeMin, float lifeMax, float speedMin, float speedMax)
    {
        ParticleEffect p = root.CreateChild(name).AddComponent<ParticleEffect>();
        p.BurstCount = count;
        p.RateOverTime = 0f;
        p.Duration = 0.1f;
        p.Looping = false;
        p.Capacity = Math.Max(8, count + 4);
        p.LifetimeMin = lifeMin;
        p.LifetimeMax = lifeMax;
        p.SpeedMin = speedMin;
        p.SpeedMax = speedMax;
        return p;
    }

    public static void Colors(ParticleEffect p, Vector4 start, Vector4 end)
    {
        p.StartColor = start;
        p.EndColor = end;
    }

    public static void Sizes(ParticleEffect p, float start, float end)
    {
        p.StartSize = start;
        p.EndSize = end;
    }

    public static FlashPulse Flash(GameObject root, Material[] ramp, float duration, float startSize, float endSize)
    {
        GameObject go = root.CreateChild("Flash");
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Set(MeshKind.Sphere, ramp[0], new Vector3(startSize));
        r.CastShadow = false;
        FlashPulse f = go.AddComponent<FlashPulse>();
        f.Renderer = r;
        f.Ramp = ramp;
        f.Duration = duration;
        f.StartSize = startSize;
        f.EndSize = endSize;
        return f;
    }

    /// <summary>A thin disc lying on the floor (a cylinder is 2 tall, so the y scale is half the thickness).</summary>
    public static DecalFade Decal(GameObject root, string name, Material[] ramp, float diameter, float hold, float fade)
    {
        GameObject go = root.CreateChild(name);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Set(MeshKind.Cylinder, ramp[0], new Vector3(diameter, 0.004f, diameter));
        r.CastShadow = false;
        DecalFade d = go.AddComponent<DecalFade>();
        d.Renderer = r;
        d.Ramp = ramp;
        d.HoldTime = hold;
        d.FadeTime = fade;
        return d;
    }
}
