namespace Gobblewick.Platform.Rendering;

/// <summary>
/// The built-in shapes, centred on their object: a 1-unit box, a sphere 1 unit across, a cylinder
/// and a capsule 1 unit across and 2 tall along y, a 10 x 10 plane facing up, and a 1 x 1 quad
/// facing the -z side (towards a camera that looks along +z). <see cref="None"/> draws nothing: a
/// model part that only carries the parts below it.
/// </summary>
public enum PrimitiveMesh
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Quad,
    None,
}
