namespace Overrun.Engine;

/// <summary>
/// How a surface looks. Renderers that share one material instance (and mesh) are drawn in one instanced batch,
/// so templates should share materials rather than create one per object.
/// A see-through wall is just a material whose alpha is below 1.
/// </summary>
public sealed class Material
{
    public Material(string name, ColorF color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; }

    public ColorF Color { get; set; }

    /// <summary>Name of a texture under assets/textures (without extension), or null for a plain colour.</summary>
    public string? Texture { get; set; }

    /// <summary>World units one repeat of <see cref="Texture"/> covers, laid flat on each face from the world
    /// position (floors and walls of any size tile evenly); 0 uses the mesh's own texture coordinates.</summary>
    public float TextureScale { get; set; }

    /// <summary>Drawn with its own colour only: no light, no shading (markers, bars, effects).</summary>
    public bool Unlit { get; set; }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(MathUtil.Clamp01(value));
    }

    /// <summary>Transparent materials are drawn after the opaque ones, back to front, without writing depth.</summary>
    public bool IsTransparent => Color.A < 0.999f;

    public override string ToString() => Name;
}
