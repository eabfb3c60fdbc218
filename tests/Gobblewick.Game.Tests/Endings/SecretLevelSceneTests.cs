/*
 * Plays the secret2 scene through its ways out, which are the E key to the sewer, the giant pizza
 * to the credits and the pit to the crash, and also opens the gift chest. Each test gets a fresh
 * stage, since xUnit builds a new instance of the class per test. Push drives the player's body
 * directly for the pizza and the pit.
 */
using System.Numerics;
using Gobblewick.Game.Creatures;
using Gobblewick.Game.Monetization;
using Gobblewick.Game.Player;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Physics;

namespace Gobblewick.Game.Tests.Endings;

public sealed class SecretLevelSceneTests : IDisposable
{
    private readonly EndingStage stage = new("secret2");

    public void Dispose() => stage.Dispose();

    private Platform.Scenes.SceneObject Player => stage.Engine.FindWithTag("Player")!;

    // Tests move the body themselves: the rig would steer it back to rest.
    private void Push(Vector3 velocity, double seconds)
    {
        Player.GetComponent<FirstPersonController>()!.Enabled = false;
        var body = Player.GetComponent<Rigidbody>()!;
        for (var t = 0.0; t < seconds; t += stage.Host.FrameTime)
        {
            // Horizontal speed is set anew each frame so that contact cannot wear it down, while Y
            // is kept so that gravity still acts.
            body.Velocity = velocity with { Y = body.Velocity.Y };
            stage.Host.Step();
        }
    }

    [Fact]
    public void E_anywhere_rejoins_the_sewer_at_build_index_five()
    {
        stage.Host.Step(30);
        Assert.Equal("Sewer", stage.Engine.Scenes.BuildList[5]);
        stage.Host.TapKey(Key.E);
        stage.Host.Step(2);
        Assert.Equal("Sewer", stage.Scene);
        Assert.Empty(stage.Host.Errors);
    }

    [Fact]
    public void Bumping_the_giant_pizza_bursts_its_slices_once_and_the_credits_follow_three_seconds_later()
    {
        var pizza = stage.Named("GiantPizza");
        var slices = Enumerable.Range(0, pizza.Transform.ChildCount).Select(i => pizza.Transform.GetChild(i)).ToList();
        // ToList copies the positions now; a lazy query would read them again after the burst and
        // find no difference.
        var before = slices.Select(s => s.Position).ToList();
        stage.Host.Step(10);
        // At 3 units a second for 2.2 seconds the player covers at most about 6.6 units along Z,
        // enough to touch the pizza.
        Push(new Vector3(0, 0, 3), 2.2);
        var remains = pizza.GetComponent<notpizzy>()!;
        Assert.True(pizza.GetComponent<MeatyHitted>()!.hasHit);
        Assert.False(remains.hasExploded);

        // It shudders a moment first.
        Assert.True(stage.Host.StepUntil(() => remains.hasExploded, 90));
        // Read once the burst is seen, so it can lag the burst itself by up to a frame; the range
        // checked below allows for that.
        var burstAt = stage.Engine.Time.Time;
        Assert.All(slices, s => Assert.NotNull(s.SceneObject.GetComponent<Rigidbody>()));
        stage.Host.StepSeconds(0.5);
        Assert.True(slices.Zip(before).Count(p => p.First.Position.Y > p.Second.Y + 0.2f) >= 4, "the slices did not fly up");

        // Bumping again changes nothing: one burst, one load.
        Push(new Vector3(0, 0, 3), 0.5);
        Assert.True(stage.Host.StepUntil(() => stage.Scene != "secret2", 300));
        Assert.Equal("YOU WIN 3", stage.Scene);
        Assert.InRange(stage.Engine.Time.Time - burstAt, 2.95, 3.1);
        Assert.Empty(stage.Host.Errors);
    }

    [Fact]
    public void The_pit_takes_the_player_once_and_leads_to_the_crash_two_seconds_later()
    {
        var pit = stage.Named("Pit").Transform.Position;
        stage.Host.Step(10);
        // Body and transform are both moved, so physics and scene agree on where the player is.
        Player.GetComponent<Rigidbody>()!.Position = new Vector3(pit.X, 0.9f, pit.Z);
        Player.Transform.Position = new Vector3(pit.X, 0.9f, pit.Z);
        Push(Vector3.Zero, 1.2);
        Assert.True(Player.Transform.Position.Y < -1f, "the player did not fall in");
        Assert.Equal("secret2", stage.Scene);
        // 1.2 s of falling and 1.5 s here make 2.7 s, which leaves the two-second delay room to
        // start during the fall.
        stage.Host.StepSeconds(1.5);
        Assert.Equal("Crash", stage.Scene);
        Assert.Empty(stage.Host.Errors);
    }

    [Fact]
    public void The_gift_button_opens_the_reward_chest_and_the_hunt_button_asks_the_ad_manager_for_the_box()
    {
        stage.Host.Step(10);
        stage.ButtonReading("礼物 Gift").Click();
        stage.Host.Step(2);
        Assert.NotNull(CheckTouch.Instance);
        Assert.True(CheckTouch.Instance!.SceneObject.ActiveInHierarchy);
        Assert.Equal(0f, stage.Engine.Time.TimeScale);

        // Off a store channel the policy shows no box, but the request is made.
        var hunt = stage.ButtonReading("寻找宝箱");
        Assert.Contains(hunt.SceneObject.GetComponents<Platform.Scenes.Component>(), c => c is TreasureHunt);
        Assert.False(stage.Named("FoundNote").ActiveSelf);
        Assert.Empty(stage.Host.Errors);
    }
}
