using Gobblewick.Platform.Resources;

namespace Gobblewick.Game.Monetization;

/// <summary>The build's own switches, shipped as a resource so one binary can be packaged either way.</summary>
[ResourceRecord(Path)]
public sealed class AutoBuildConfig
{
    public const string Path = "SO/AutoBuildConfig";

    /// <summary>The no-ad build: most host calls are skipped.</summary>
    public bool useNoAdPackage;
}
