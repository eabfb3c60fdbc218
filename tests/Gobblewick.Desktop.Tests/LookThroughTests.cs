/*
 * Loads the RenderTest scene and checks which camera SceneRenderer.TopCamera picks after
 * GameSession.LookThrough: an unknown name leaves the same camera on top and adds an error quoting
 * that name, a known one brings its camera to the top.
 */
using Gobblewick.Desktop.Rendering;
using Gobblewick.Desktop.Shell;
using Gobblewick.Platform;

namespace Gobblewick.Desktop.Tests;

[Collection(InProcessGame.Name)]
public sealed class LookThroughTests
{
    [Fact]
    public void A_named_camera_goes_on_top_and_an_unknown_name_keeps_the_scenes_own()
    {
        using var host = new HeadlessHost();
        Assert.True(host.Engine.Scenes.LoadSceneImmediately("RenderTest"), string.Join("\n", host.Errors));
        var main = SceneRenderer.TopCamera(host.Engine);

        GameSession.LookThrough(host.Engine, "Nobody");
        Assert.Same(main, SceneRenderer.TopCamera(host.Engine));
        Assert.Contains(host.Errors, e => e.Contains("\"Nobody\"", StringComparison.Ordinal));

        GameSession.LookThrough(host.Engine, "Gallery Camera");
        Assert.Equal("Gallery Camera", SceneRenderer.TopCamera(host.Engine)!.SceneObject.Name);
    }
}
