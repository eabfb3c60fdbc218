/*
 * Loads the real canteen scene in a headless host and checks that it is complete, starts without
 * errors and runs its resting frames without allocating. The constructor loads the scene and
 * confirms its index, so each test begins in a loaded canteen and steps 90 frames to let it
 * settle.
 */
using System.Numerics;
using Gobblewick.Game.Player;
using Gobblewick.Platform;
using Gobblewick.Platform.Rendering;

namespace Gobblewick.Game.Tests.Player;

/// <summary>The shipped canteen, loaded as the game loads it.</summary>
public sealed class LunchSceneTests : IDisposable
{
    /// <summary>
    /// The fixed seed makes random choices the same on each run.
    /// </summary>
    private readonly HeadlessHost host = new(new EngineOptions { Seed = 5 }, GameAssembly.Assembly);

    public LunchSceneTests()
    {
        Assert.True(host.Engine.Scenes.LoadSceneImmediately("Lunch"));
        Assert.Equal(1, host.Engine.Scenes.ActiveSceneIndex);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_canteen_has_its_rig_eight_bananas_and_a_door_and_starts_with_the_hud_hidden()
    {
        host.Step(90);
        var engine = host.Engine;
        Assert.Equal(8, engine.FindAllWithTag("Banana").Count);
        Assert.All(engine.FindAllWithTag("Banana"), b => Assert.NotNull(b.GetComponent<InteractionMessage>()));
        Assert.Single(engine.FindAllWithTag("Door"));
        Assert.NotNull(engine.FindFirst<JoystickAndLook>());
        Assert.NotNull(engine.FindFirst<FootstepManager>());
        Assert.NotNull(Camera.Main(engine));
        var hud = engine.FindFirst<UIManager>()!;
        // The prompt counts as hidden when it is disabled or when its text is empty.
        Assert.False(hud.interactionPrompt!.Enabled && hud.interactionPrompt.Text.Length > 0);
        Assert.False(hud.objectiveText!.Enabled);
        Assert.True(engine.FindFirst<PlayerController>()!.IsGrounded());
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Standing_with_a_thumb_on_each_pad_allocates_nothing_per_frame()
    {
        host.Step(90);
        host.TouchDown(1, new Vector2(180, 180));
        host.TouchDown(2, new Vector2(960, 490));
        host.Step();
        host.TouchMove(2, new Vector2(990, 470));
        // Claiming the pads and turning the view happen before the measurement, so the measured
        // frames contain resting fingers.
        host.Step(2);

        // The fingers rest (moving them is the test host's own work, which allocates).
        Allocations.AssertNone(() => host.Step(30));
        // Confirms that the stick was still held, so the measured frames did include touch
        // handling.
        Assert.Equal(1, host.Engine.FindFirst<JoystickAndLook>()!.joystickFingerId);
        Assert.Empty(host.Errors);
    }
}
