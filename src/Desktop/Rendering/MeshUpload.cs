/*
 * Allocates raylib's own vertex and index arrays, fills them from a MeshData and sends them to the
 * GPU, which needs an open window.
 */
using System.Numerics;
using Overrun.Engine;
using Raylib_cs;

namespace Overrun.Desktop.Rendering;

/// <summary>Copies a mesh built in code into a raylib mesh on the GPU (16-bit indices, white where it has no colours).</summary>
internal static class MeshUpload
{
    public static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Vertices.Length, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        mesh.AllocColors();
        Span<Vector3> v = mesh.VerticesAs<Vector3>();
        Span<Vector3> n = mesh.NormalsAs<Vector3>();
        Span<Vector2> uv = mesh.TexCoordsAs<Vector2>();
        Span<Raylib_cs.Color> c = mesh.ColorsAs<Raylib_cs.Color>();
        for (int i = 0; i < data.Vertices.Length; i++)
        {
            v[i] = data.Vertices[i];
            n[i] = data.Normals[i];
            uv[i] = Vector2.Zero;
            c[i] = data.Colors == null ? Raylib_cs.Color.White : data.Colors[i].ToRaylib();
        }

        Span<ushort> idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < data.Indices.Length; i++)
        {
            // An index above 65535 throws an OverflowException here; without checked, 65536 would
            // wrap to 0 and join the wrong vertex.
            idx[i] = checked((ushort)data.Indices[i]);
        }

        // Raylib writes the GPU buffer ids into the struct, so the upload has to come before the
        // return copies it.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
