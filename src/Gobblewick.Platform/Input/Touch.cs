using System.Numerics;

namespace Gobblewick.Platform.Input;

/// <summary>One finger in this frame; the position is in pixels with the origin at the bottom left.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition = default);
