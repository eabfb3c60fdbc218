using System.Numerics;

namespace Gobblewick.Platform.Physics;

/// <summary>The first shape a ray or sweep met.</summary>
internal readonly record struct ShapeHit(PhysicsShape Shape, Vector3 Point, Vector3 Normal, float Distance);
