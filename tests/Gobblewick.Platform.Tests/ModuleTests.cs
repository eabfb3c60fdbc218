/*
 * Checks how an engine is put together from its modules. The first assertion fixes the complete
 * list and its order, so adding, removing or moving a module means changing it here too. The rest
 * compares engine properties with the module found by type, so that both ways lead to the same
 * object.
 */
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Host;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Navigation;
using Gobblewick.Platform.OS;
using Gobblewick.Platform.Persistence;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.UI;
using Gobblewick.Platform.Web;

namespace Gobblewick.Platform.Tests;

public sealed class ModuleTests
{
    [Fact]
    public void Modules_run_in_the_named_order_and_each_property_reaches_the_registered_module()
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;

        // The order decides who sees whom within a phase: input before everything, physics before
        // the 2D areas, agents before animators before timelines, audio and the UI after late update
        // in that order, collider clicks only after the UI took its presses.
        Assert.Equal(
            [typeof(InputModule), typeof(NavigationSystem), typeof(HostModule), typeof(PhysicsWorld), typeof(SettingsModule),
             typeof(Physics2DWorld), typeof(WebModule), typeof(OsModule), typeof(AnimationSystem), typeof(TimelineSystem),
             typeof(AudioSystem), typeof(RenderWorld), typeof(SceneDrawables), typeof(UiModule), typeof(ColliderClickModule)],
            engine.Modules.Select(m => m.GetType()));

        // The same instance is required, not just the same type: a property holding a second copy
        // would miss the state kept by the registered module.
        Assert.Same(engine.GetModule<PhysicsWorld>(), engine.Physics);
        Assert.Same(engine.GetModule<Physics2DWorld>(), engine.Physics2D);
        Assert.Same(engine.GetModule<NavigationSystem>(), engine.Navigation);
        Assert.Same(engine.GetModule<AnimationSystem>(), engine.Animation);
        Assert.Same(engine.GetModule<TimelineSystem>(), engine.Timelines);
        Assert.Same(engine.GetModule<AudioSystem>(), engine.Audio);
        Assert.Same(engine.GetModule<RenderWorld>(), engine.Rendering);
        Assert.Same(engine.GetModule<SceneDrawables>(), engine.Drawables);
        Assert.Same(engine.GetModule<UiModule>(), engine.Ui);
        // For these four the property exposes an object held by the module, so the comparison goes
        // one step further, to Bridge, Settings, Client and Services.
        Assert.Same(engine.GetModule<HostModule>().Bridge, engine.HostBridge);
        Assert.Same(engine.GetModule<SettingsModule>().Settings, engine.Settings);
        Assert.Same(engine.GetModule<WebModule>().Client, engine.Web);
        Assert.Same(engine.GetModule<OsModule>().Services, engine.Os);
    }
}
