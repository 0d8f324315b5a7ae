namespace TapTide.Engine;

/// <summary>
/// The built-in meshes, all centred on the object's origin:
/// Cube 1 × 1 × 1; Sphere diameter 1; Cylinder diameter 1, height 2 (along y); Capsule diameter 1,
/// height 2 (along y); Plane 10 × 10 in xz facing +y; Quad 1 × 1 in xy facing −z (towards a camera
/// that looks along +z); Cone base diameter 1 at y = −0.5, apex at y = +0.5.
/// </summary>
public enum PrimitiveMesh
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Quad,
    Cone,
}
