namespace Overrun.Engine;

/// <summary>
/// Built-in shapes, all centred on the origin: Box is a unit cube, Sphere has diameter 1, Cylinder and Capsule are
/// 1 wide and 2 tall along y, Plane is 1 × 1 in the x–z plane facing +y. Custom uses <see cref="MeshRenderer.Mesh"/>.
/// </summary>
public enum MeshKind
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
    Custom,
}
