namespace Gobblewick.Game.Autoplay;

/// <summary>A scripted run cannot go on: what it was trying to do and what it saw.</summary>
public sealed class PlaythroughFailure(string message) : Exception(message);
