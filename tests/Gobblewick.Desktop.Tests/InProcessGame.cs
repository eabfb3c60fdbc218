namespace Gobblewick.Desktop.Tests;

/// <summary>
/// Tests that run engines inside this process share the game's static single instances (the ad
/// manager, the chest, the settings applied), so they take turns; tests of child processes still run
/// beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessGame
{
    public const string Name = "Engines in this process";
}
