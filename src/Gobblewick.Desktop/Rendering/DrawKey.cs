using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Rendering;

namespace Gobblewick.Desktop.Rendering;

/// <summary>What decides whether two drawn shapes can share one instanced draw.</summary>
internal readonly record struct DrawKey(PrimitiveMesh Mesh, Color Color, Color Emissive, bool Unlit, float Smoothness);
