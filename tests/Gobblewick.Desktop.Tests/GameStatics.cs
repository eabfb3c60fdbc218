namespace Gobblewick.Desktop.Tests;

/// <summary>
/// Tests that run the game's own scenes: its singletons (the ad manager, the applied settings) are
/// one per process, so two such engines at once would see each other's. They run one at a time.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameStatics
{
    public const string Name = "Game statics";
}
