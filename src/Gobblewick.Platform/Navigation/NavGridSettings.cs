using System.Numerics;

namespace Gobblewick.Platform.Navigation;

/// <summary>Shape of a navigation grid and of the agents that walk on it.</summary>
public sealed record NavGridSettings
{
    /// <summary>The grid's minimum corner; only x and z are used.</summary>
    public Vector3 Origin { get; init; }

    public float CellSize { get; init; } = 0.5f;

    public int Width { get; init; } = 64;

    public int Depth { get; init; } = 64;

    /// <summary>Obstacles are grown by this much so an agent's body keeps clear of them.</summary>
    public float AgentRadius { get; init; } = 0.5f;

    /// <summary>An obstacle lower than the agent's head above the ground blocks the cell.</summary>
    public float AgentHeight { get; init; } = 2f;

    /// <summary>Largest height step between neighbouring cells an agent walks up or down.</summary>
    public float MaxClimb { get; init; } = 0.4f;
}
