namespace Gloamer.Platform.Rendering;

/// <summary>
/// The built-in meshes, all of unit size around the object's origin: a 1×1×1 box, a 1×1 plane
/// on X/Z facing up, a sphere of diameter 1, and a cylinder and capsule of diameter 1 and height 2
/// along Y. The transform's scale sizes them.
/// </summary>
public enum PrimitiveType
{
    Box,
    Plane,
    Sphere,
    Cylinder,
    Capsule,
}
