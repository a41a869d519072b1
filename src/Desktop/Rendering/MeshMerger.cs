using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Overrun.Desktop.Rendering;

/// <summary>
/// Draws many copies of one small mesh as a single mesh, their vertices moved into place on the CPU. A software
/// renderer pays a fixed cost for every instance of an instanced draw, about as much as two dozen triangles, so for
/// limbs, eyes and shadows by the thousand one merged draw is markedly cheaper. Colours and indices never change
/// for a given mesh, so only positions and normals are sent, and only when a copy moved: walls, crates and props stay
/// uploaded from one frame to the next.
/// </summary>
internal sealed unsafe class MeshMerger : IDisposable
{
    /// <summary>Meshes up to this many vertices are merged; bigger ones are drawn instanced.</summary>
    public const int MaxSourceVertices = 64;

    private const int FirstCapacity = 16;

    private readonly Vector3[] positions;
    private readonly Vector3[] normals;
    private readonly Color[] colors;
    private readonly ushort[] indices;
    private readonly int maxPerChunk;
    private readonly List<Chunk> chunks = new();

    public MeshMerger(Mesh source)
    {
        int n = source.VertexCount;
        positions = new Vector3[n];
        normals = new Vector3[n];
        colors = new Color[n];
        for (int i = 0; i < n; i++)
        {
            positions[i] = new Vector3(source.Vertices[i * 3], source.Vertices[i * 3 + 1], source.Vertices[i * 3 + 2]);
            normals[i] = source.Normals == null ? Vector3.UnitY : new Vector3(source.Normals[i * 3], source.Normals[i * 3 + 1], source.Normals[i * 3 + 2]);
            colors[i] = source.Colors == null
                ? Color.White
                : new Color(source.Colors[i * 4], source.Colors[i * 4 + 1], source.Colors[i * 4 + 2], source.Colors[i * 4 + 3]);
        }

        int indexCount = source.TriangleCount * 3;
        indices = new ushort[indexCount];
        for (int i = 0; i < indexCount; i++)
        {
            indices[i] = source.Indices == null ? (ushort)i : source.Indices[i];
        }

        // 16-bit indices: one chunk holds as many copies as fit under 65,536 vertices.
        maxPerChunk = Math.Max(1, ushort.MaxValue / Math.Max(n, 1));
    }

    public static bool CanMerge(Mesh mesh) => mesh.VertexCount <= MaxSourceVertices && mesh.Vertices != null && mesh.TriangleCount > 0;

    /// <summary>Draws <paramref name="count"/> copies, one per transform (raylib's column-major layout), with the
    /// material's shader at an identity model matrix. Returns the number of draw calls made.</summary>
    public int Draw(Matrix4x4[] raylibTransforms, int count, RlMaterial material)
    {
        int calls = 0;
        for (int first = 0, c = 0; first < count; first += maxPerChunk, c++)
        {
            int n = Math.Min(maxPerChunk, count - first);
            Chunk chunk = ChunkFor(c, n);
            var placed = new ReadOnlySpan<Matrix4x4>(raylibTransforms, first, n);
            if (chunk.Count != n || !placed.SequenceEqual(new ReadOnlySpan<Matrix4x4>(chunk.Placed, 0, n)))
            {
                Fill(chunk, raylibTransforms, first, n);
                Raylib.UpdateMeshBuffer(chunk.Mesh, 0, chunk.Mesh.Vertices, n * positions.Length * sizeof(Vector3), 0);
                Raylib.UpdateMeshBuffer(chunk.Mesh, 2, chunk.Mesh.Normals, n * positions.Length * sizeof(Vector3), 0);
                placed.CopyTo(chunk.Placed);
                chunk.Count = n;
            }

            Mesh drawn = chunk.Mesh;
            drawn.TriangleCount = n * (indices.Length / 3);
            drawn.VertexCount = n * positions.Length;
            Raylib.DrawMesh(drawn, material, Matrix4x4.Identity);
            calls++;
        }

        return calls;
    }

    public void Dispose()
    {
        foreach (Chunk c in chunks)
        {
            Raylib.UnloadMesh(c.Mesh);
        }

        chunks.Clear();
    }

    private void Fill(Chunk chunk, Matrix4x4[] transforms, int first, int count)
    {
        var outPositions = new Span<Vector3>(chunk.Mesh.Vertices, count * positions.Length);
        var outNormals = new Span<Vector3>(chunk.Mesh.Normals, count * positions.Length);
        int k = 0;
        for (int i = 0; i < count; i++)
        {
            // Stored column-major for raylib, so the world matrix's rows are its columns.
            ref Matrix4x4 t = ref transforms[first + i];
            var x = new Vector3(t.M11, t.M21, t.M31);
            var y = new Vector3(t.M12, t.M22, t.M32);
            var z = new Vector3(t.M13, t.M23, t.M33);
            var origin = new Vector3(t.M14, t.M24, t.M34);

            // Normals by the inverse transpose of rotation × scale: each axis divided by its squared length.
            Vector3 nx = x / MathF.Max(Vector3.Dot(x, x), 1e-12f);
            Vector3 ny = y / MathF.Max(Vector3.Dot(y, y), 1e-12f);
            Vector3 nz = z / MathF.Max(Vector3.Dot(z, z), 1e-12f);
            for (int v = 0; v < positions.Length; v++, k++)
            {
                Vector3 p = positions[v];
                Vector3 n = normals[v];
                outPositions[k] = origin + p.X * x + p.Y * y + p.Z * z;
                outNormals[k] = n.X * nx + n.Y * ny + n.Z * nz;
            }
        }
    }

    private Chunk ChunkFor(int index, int needed)
    {
        if (index < chunks.Count && chunks[index].Capacity >= needed)
        {
            return chunks[index];
        }

        int capacity = index < chunks.Count ? chunks[index].Capacity : FirstCapacity;
        while (capacity < needed)
        {
            capacity *= 2;
        }

        capacity = Math.Min(capacity, maxPerChunk);
        var chunk = new Chunk(Build(capacity), capacity);
        if (index < chunks.Count)
        {
            Raylib.UnloadMesh(chunks[index].Mesh);
            chunks[index] = chunk;
        }
        else
        {
            chunks.Add(chunk);
        }

        return chunk;
    }

    private Mesh Build(int copies)
    {
        int n = positions.Length;
        var mesh = new Mesh(n * copies, indices.Length / 3 * copies);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        Span<Color> outColors = mesh.ColorsAs<Color>();
        Span<ushort> outIndices = mesh.IndicesAs<ushort>();
        for (int c = 0; c < copies; c++)
        {
            colors.CopyTo(outColors.Slice(c * n, n));
            for (int i = 0; i < indices.Length; i++)
            {
                outIndices[c * indices.Length + i] = (ushort)(indices[i] + c * n);
            }
        }

        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    /// <summary>One uploaded mesh of copies, with the transforms its vertices were last filled from.</summary>
    private sealed class Chunk(Mesh mesh, int capacity)
    {
        public Mesh Mesh { get; } = mesh;

        public int Capacity { get; } = capacity;

        public Matrix4x4[] Placed { get; } = new Matrix4x4[capacity];

        public int Count { get; set; } = -1;
    }
}
