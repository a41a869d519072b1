using System.Numerics;

namespace Overrun.Engine;

/// <summary>
/// A triangle mesh in the object's local space. Front faces wind clockwise seen from outside (the left-handed
/// reading of the world); normals point outwards. Colours are optional per-vertex tints (1 if absent).
/// </summary>
public sealed class MeshData
{
    private BoundingSphere? bounds;

    public MeshData(string name, Vector3[] vertices, Vector3[] normals, int[] indices, ColorF[]? colors = null)
    {
        if (normals.Length != vertices.Length)
        {
            throw new ArgumentException($"mesh \"{name}\": {normals.Length} normals for {vertices.Length} vertices", nameof(normals));
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"mesh \"{name}\": index count {indices.Length} is not a multiple of 3", nameof(indices));
        }

        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)vertices.Length)
            {
                throw new ArgumentException($"mesh \"{name}\": index {indices[i]} at {i} is outside the {vertices.Length} vertices", nameof(indices));
            }
        }

        if (colors != null && colors.Length != vertices.Length)
        {
            throw new ArgumentException($"mesh \"{name}\": {colors.Length} colours for {vertices.Length} vertices", nameof(colors));
        }

        Name = name;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Colors = colors;
    }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public int[] Indices { get; }

    public ColorF[]? Colors { get; }

    /// <summary>Made of large flat faces only (a level's floor or ground): lit per vertex at any size on screen.</summary>
    public bool IsFlat { get; init; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>A sphere around every vertex (centred on their box), worked out on first use.</summary>
    public BoundingSphere Bounds => bounds ??= Enclose(Vertices);

    private static BoundingSphere Enclose(Vector3[] vertices)
    {
        if (vertices.Length == 0)
        {
            return default;
        }

        Vector3 min = vertices[0];
        Vector3 max = vertices[0];
        foreach (Vector3 v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        Vector3 centre = (min + max) * 0.5f;
        float r2 = 0f;
        foreach (Vector3 v in vertices)
        {
            r2 = MathF.Max(r2, Vector3.DistanceSquared(centre, v));
        }

        return new BoundingSphere(centre, MathF.Sqrt(r2));
    }
}
