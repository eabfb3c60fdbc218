using System.Numerics;
using Gobblewick.Game.Player;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Maths;

namespace Gobblewick.Game.Tests.Player;

public sealed class CameraControllerTests : IDisposable
{
    private static readonly Vector2 LookStart = new(900, 500);

    private RigFixture rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Look_deltas_turn_the_yaw_pivot_from_its_starting_yaw_and_tilt_its_first_child()
    {
        rig.WithPad().WithHud().WithFloor().WithPlayer(yaw: 30f);
        rig.View!.speed = 2f;
        rig.Host.TouchDown(2, LookStart);
        rig.Host.Step();
        rig.Host.TouchMove(2, LookStart + new Vector2(100, -50));
        rig.Host.Step();

        // 100 px × 0.04 × 2 to the right, 50 px × 0.04 × 2 down.
        Assert.Equal(8f, rig.View.yRot, 4);
        Assert.Equal(4f, rig.View.xRot, 4);
        Assert.Equal(38f, rig.View.Transform.EulerAngles.Y, 3);
        Assert.Equal(4f, rig.Camera!.Transform.LocalEulerAngles.X, 3);

        rig.Host.TouchMove(2, LookStart + new Vector2(100, -5000));
        rig.Host.Step();
        Assert.Equal(90f, rig.View.xRot);
        rig.Host.TouchMove(2, LookStart + new Vector2(100, 5000));
        rig.Host.Step();
        Assert.Equal(-90f, rig.View.xRot);
    }

    [Theory]
    [InlineData("Banana", 4.9f, "点击交互按钮")]
    [InlineData("Banana", 5f, null)]
    [InlineData("Door", 7.4f, "你得吃完午饭才能去上课！")]
    [InlineData("Door", 7.5f, null)]
    [InlineData("Untagged", 2f, null)]
    public void The_prompt_shows_for_a_banana_within_5_and_a_door_within_7_5(string tag, float distance, string? prompt)
    {
        // Eyes at the body's centre, so the measured distance is exactly the one placed.
        rig.WithPad().WithHud().WithFloor().WithPlayer(eyeHeight: 0f);
        rig.Prompt!.Enabled = true;
        rig.Thing(tag, distance);
        rig.Host.Step();

        Assert.Equal(prompt is not null, rig.Prompt.Enabled);
        if (prompt is not null)
        {
            Assert.Equal(prompt, rig.Prompt.Text);
        }
    }

    [Fact]
    public void The_interact_press_eats_the_aimed_banana_and_counts_it()
    {
        rig.Complete();
        var banana = rig.Thing("Banana", 2f);
        rig.Host.Step();
        Assert.True(rig.Prompt!.Enabled);
        Assert.False(rig.Objective!.Enabled);

        rig.PressInteract();
        rig.Host.Step();
        Assert.Null(rig.Engine.FindObject("Banana"));
        Assert.True(banana.IsDestroyed);
        Assert.Equal(1, rig.View!.bananaCount);
        Assert.True(rig.Objective.Enabled);
        Assert.Equal("找到香蕉 (1/8)", rig.Objective.Text);
    }

    [Fact]
    public void A_banana_without_a_message_shows_no_prompt_but_can_be_eaten()
    {
        rig.Complete();
        rig.Prompt!.Enabled = true;
        rig.Thing("Banana", 2f, message: null);
        rig.Host.Step();
        Assert.False(rig.Prompt.Enabled);
        rig.PressInteract();
        rig.Host.Step();
        Assert.Equal(1, rig.View!.bananaCount);
    }

    [Fact]
    public void A_press_made_while_aiming_elsewhere_waits_for_the_next_banana_in_aim()
    {
        rig.Complete();
        rig.PressInteract();
        rig.Host.Step(5);
        Assert.Equal(0, rig.View!.bananaCount);

        rig.Thing("Banana", 3f);
        rig.Host.Step();
        Assert.Equal(1, rig.View.bananaCount);
    }

    [Fact]
    public void Looking_from_a_prompted_banana_at_the_empty_sky_keeps_the_prompt()
    {
        rig.Complete();
        rig.Thing("Banana", 3f);
        rig.Host.Step();
        Assert.True(rig.Prompt!.Enabled);

        rig.Host.TouchDown(2, LookStart);
        rig.Host.Step();
        rig.Host.TouchMove(2, LookStart + new Vector2(0, 1000));
        rig.Host.Step(2);
        Assert.True(rig.View!.xRot < -30f);
        Assert.True(rig.Prompt.Enabled);
    }

    [Fact]
    public void In_the_canteen_the_eighth_banana_sends_the_player_to_the_door_and_E_fades_to_the_next_scene()
    {
        rig.Complete();
        var door = rig.Thing("Door", 6f);
        door.SetActive(false);
        EatBananas(8);
        Assert.Equal("上课了!", rig.Objective!.Text);

        // Nothing else happens until the door is used.
        rig.Host.Step(150);
        Assert.Equal(1, rig.Engine.Scenes.ActiveSceneIndex);
        Assert.Equal(0f, rig.FadeImage!.Color.A);

        door.SetActive(true);
        rig.PressInteract();
        rig.Host.Step();
        Assert.Equal("点击交互按钮", rig.Prompt!.Text);
        rig.Host.Step(10);
        Assert.Equal(0f, rig.FadeImage.Color.A);

        rig.Host.TapKey(Key.E);
        rig.Host.Step();
        var image = rig.FadeImage;
        var alphas = new List<float>();
        while (rig.Engine.Scenes.ActiveSceneIndex == 1 && alphas.Count < 200)
        {
            rig.Host.Step();
            alphas.Add(image.Color.A);
        }

        // 101 darker steps of one frame each (the first 0.01), the load at the end of the last one's frame.
        Assert.Equal(2, rig.Engine.Scenes.ActiveSceneIndex);
        Assert.Equal(101, alphas.Count);
        Assert.Equal(0.01f, alphas[0], 6);
        Assert.True(alphas[^2] < 1f && alphas[^1] is > 1f and < 1.011f, $"last alphas {alphas[^2]}, {alphas[^1]}");
        Assert.Empty(rig.Host.Errors);
    }

    [Fact]
    public void Outside_the_canteen_the_eighth_banana_starts_the_fade_at_once()
    {
        rig.Dispose();
        rig = new RigFixture(sceneIndex: 0);
        rig.Complete();
        EatBananas(8);
        Assert.True(rig.Host.StepUntil(() => rig.Engine.Scenes.ActiveSceneIndex == 1, 150));
    }

    [Fact]
    public void A_ninth_banana_counts_past_eight_and_the_door_asks_again()
    {
        rig.Complete();
        EatBananas(9);
        Assert.Equal("找到香蕉 (9/8)", rig.Objective!.Text);
        rig.Thing("Door", 4f);
        rig.Host.TapKey(Key.E);
        rig.Host.Step();
        Assert.Equal("你得吃完午饭才能去上课！", rig.Prompt!.Text);
        rig.Host.Step(150);
        Assert.Equal(1, rig.Engine.Scenes.ActiveSceneIndex);
    }

    [Theory]
    [InlineData("hud", "'UIManager.Instance' is missing")]
    [InlineData("prompt", "'interactionPrompt' is missing")]
    [InlineData("player", "'player' is missing")]
    [InlineData("pad", "'input' is missing")]
    public void A_missing_reference_is_logged_every_frame_naming_the_field(string missing, string message)
    {
        if (missing != "pad")
        {
            rig.WithPad();
        }

        if (missing != "hud")
        {
            rig.WithHud(prompt: missing != "prompt");
        }

        rig.WithFloor().WithPlayer();
        if (missing == "player")
        {
            rig.View!.player = null;
        }

        rig.Thing("Banana", 2f);
        rig.Host.Step(3);
        var errors = rig.Host.Errors.Where(e => e.Contains("CameraController", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Contains(message, e, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_fade_image_the_door_logs_an_error_and_the_scene_stays()
    {
        rig.Complete();
        rig.View!.image = null;
        EatBananas(8);
        rig.Thing("Door", 4f);
        rig.Host.TapKey(Key.E);
        rig.Host.Step(150);
        Assert.Contains(rig.Host.Errors, e => e.Contains("'image' is missing", StringComparison.Ordinal));
        Assert.Equal(1, rig.Engine.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void A_second_holder_in_the_same_scene_removes_itself()
    {
        rig.Complete();
        var first = UIManager.Instance;
        var second = rig.Engine.CreateObject("Hud2").AddComponent<UIManager>();
        rig.Host.Step();
        Assert.Same(first, UIManager.Instance);
        Assert.True(second.IsDestroyed);
    }

    private void EatBananas(int count)
    {
        for (var i = 0; i < count; i++)
        {
            rig.Thing("Banana", 2f);
            rig.PressInteract();
            rig.Host.Step(2);
        }

        Assert.Equal(count, rig.View!.bananaCount);
    }
}
