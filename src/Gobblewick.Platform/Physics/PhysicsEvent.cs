using System.Numerics;

namespace Gobblewick.Platform.Physics;

internal enum PhysicsEventKind
{
    TriggerEnter,
    TriggerExit,
    CollisionEnter,
    CollisionExit,
}

/// <summary>
/// One enter or leave between two shapes, raised by a step and delivered after it.
/// For triggers, <see cref="A"/> is the trigger volume.
/// </summary>
internal readonly record struct PhysicsEvent(
    PhysicsEventKind Kind,
    PhysicsShape A,
    PhysicsShape B,
    Vector3 Point,
    Vector3 Normal,
    Vector3 RelativeVelocity);
