using Gobblewick.Game;
using Gobblewick.Platform;
using Gobblewick.Platform.Resources;

namespace Gobblewick.Game.Tests;

public sealed class ContentTests
{
    [Fact]
    public void Every_shipped_scene_template_and_resource_loads_without_errors()
    {
        var options = new EngineOptions();
        options.ComponentAssemblies.Add(GameAssembly.Assembly);
        using var engine = new Engine(options);
        Assert.Empty(ContentCheck.Run(engine));
    }
}
