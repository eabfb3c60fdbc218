/*
 * Loads each animator controller and timeline listed in the host's content through the asset
 * system, and fails if one comes back null or if the host has recorded an error by the end.
 */
using Gobblewick.Platform.Animation;

namespace Gobblewick.Platform.Tests.Animation;

public sealed class ShippedAnimationTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Every_shipped_controller_and_timeline_loads_without_errors()
    {
        var controllers = host.Engine.Content.List("animations", AnimatorControllerLoader.Extension).ToList();
        var timelines = host.Engine.Content.List("timelines", TimelineLoader.Extension).ToList();

        foreach (var path in controllers)
        {
            Assert.NotNull(host.Engine.Assets.Load<AnimatorController>(path));
        }

        foreach (var path in timelines)
        {
            Assert.NotNull(host.Engine.Assets.Load<TimelineAsset>(path));
        }

        // With an empty list the loop above would pass without loading anything.
        Assert.NotEmpty(controllers);
        Assert.Empty(host.Errors);
    }
}
