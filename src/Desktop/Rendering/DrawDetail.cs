using Overrun.Engine;

namespace Overrun.Desktop.Rendering;

/// <summary>
/// How much detail a shape gets for its size on screen. Characters are a few dozen pixels tall in play, so their
/// limbs and heads are drawn from six-sided shapes lit per vertex; only what covers more than a dozen pixels of
/// radius gets the full mesh and light per pixel.
/// </summary>
internal static class DrawDetail
{
    public const int CoarseSlices = 6;

    /// <summary>Screen radius, in pixels, from which round shapes get their full meshes and light per pixel. Below
    /// it a six-sided outline strays at most a pixel and a half from the circle.</summary>
    public const float CloseUpPixels = 12f;

    /// <summary>World radius under which a sphere (an eye, a hand, a pin) is drawn with <see cref="SmallSphere"/>.</summary>
    public const float SmallSphereRadius = 0.06f;

    /// <summary>Screen radius, in pixels, under which such a small sphere is left out: a dot that size is lost among
    /// the edge pixels of the shape it sits on.</summary>
    public const float DroppedDotPixels = 2.5f;

    public static MeshData CoarseSphere() => PrimitiveMeshes.Sphere(slices: CoarseSlices, bands: 3);

    public static MeshData CoarseCapsule() => PrimitiveMeshes.Capsule(slices: CoarseSlices, ringsPerCap: 1);

    public static MeshData CoarseCylinder() => PrimitiveMeshes.Cylinder(slices: CoarseSlices);

    /// <summary>A six-sided double pyramid (12 triangles), a little larger than the unit ball so its outline covers as
    /// much as the round one.</summary>
    public static MeshData SmallSphere() => PrimitiveMeshes.Sphere(radius: 0.56f, slices: 6, bands: 2);

    /// <summary>The soft shadow under something small: eight sides, whose edge fades out anyway.</summary>
    public static MeshData CoarseShadow() => PrimitiveMeshes.SoftDisc(slices: 8);

    /// <summary>Pixels one world unit covers one unit in front of a camera with this vertical field of view.</summary>
    public static float PixelsPerUnitAtOne(int screenHeight, float fieldOfViewDegrees) =>
        screenHeight * 0.5f / MathF.Tan(fieldOfViewDegrees * 0.5f * MathUtil.Deg2Rad);

    public static float ScreenRadius(float radius, float distance, float pixelsPerUnitAtOne) =>
        radius * pixelsPerUnitAtOne / MathF.Max(distance, 1e-3f);

    public static bool IsCloseUp(float radius, float distance, float pixelsPerUnitAtOne) =>
        ScreenRadius(radius, distance, pixelsPerUnitAtOne) >= CloseUpPixels;
}
