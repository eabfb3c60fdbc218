namespace Gobblewick.Platform.Host;

/// <summary>One call from the host to the game, waiting for the main thread.</summary>
public readonly record struct HostMessage(string ObjectName, string MethodName, string? Argument);
