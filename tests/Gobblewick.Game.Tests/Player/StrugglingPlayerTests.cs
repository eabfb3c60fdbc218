/*
 * Tests a walker that moves in separate steps of 1 unit while W is held, bobs its view and turns
 * it towards a target. The constructor assembles the body, a child view, the target and a step
 * sound, and switches the body on last, when the player's references are set. The tests then hold
 * or release W, run the host for some seconds and read the distance along z.
 */
using System.Numerics;
using Gobblewick.Game.Player;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Tests.Player;

public sealed class StrugglingPlayerTests : IDisposable
{
    private readonly RigStage s = new();
    private readonly SceneObject body;
    private readonly Transform view;
    private readonly Transform target;
    private readonly StrugglingPlayer player;

    public StrugglingPlayerTests()
    {
        body = s.Walker(Vector3.Zero);
        body.SetActive(false);
        view = s.Engine.CreateObject("View", body.Transform).Transform;
        view.LocalPosition = new Vector3(0, 0.6f, 0);
        target = s.Engine.CreateObject("Chaser").Transform;
        target.Position = new Vector3(6, 1.5f, 8);
        player = body.AddComponent<StrugglingPlayer>();
        player.cameraTransform = view;
        player.lookTarget = target;
        player.stepAudioSource = body.AddComponent<AudioSource>();
        player.stepAudioSource.PlayOnAwake = false;
        player.stepAudioSource.Clip = s.Engine.Assets.Load<AudioClip>("clips/footstep_01");
        body.SetActive(true);
    }

    public void Dispose() => s.Dispose();

    private float Z => body.Transform.Position.Z;

    // W held from the start: a step may start once a second has passed since the last one started,
    // and covers 1 unit in 0.4 s.
    [Theory]
    [InlineData(0.9, 0f)]
    [InlineData(1.21, 0.5f)]
    [InlineData(1.5, 1f)]
    [InlineData(1.9, 1f)]
    [InlineData(2.5, 2f)]
    [InlineData(4.5, 4f)]
    public void Holding_W_lurches_one_step_a_second(double seconds, float z)
    {
        // At 1.21 s the first step is 0.21 s old, and 0.21 / 0.4 is about half a unit. At 1.9 s
        // the body still waits at 1, because the second step starts at 2 s and is complete by 2.4
        // s.
        s.Host.HoldKey(Key.W);
        s.Host.StepSeconds(seconds);
        Assert.Equal(z, Z, 0.06f);
        Assert.Equal(0f, body.Transform.Position.X, 3);
    }

    [Fact]
    public void Letting_go_of_W_mid_step_still_finishes_the_step_and_the_view_bobs_once_per_step()
    {
        s.Host.HoldKey(Key.W);
        // This is 0.05 s into a step of 0.4 s, so the key is let go while most of the step is
        // still to come.
        s.Host.StepSeconds(1.05);
        s.Host.ReleaseKey(Key.W);
        Assert.True(player.isStepping);
        Assert.True(player.stepAudioSource!.IsPlaying);

        // Halfway through, the view is at the top of its bob.
        var top = 0f;
        while (player.isStepping)
        {
            s.Host.Step();
            top = MathF.Max(top, view.LocalPosition.Y);
        }

        Assert.Equal(0.6f + 0.2f, top, 0.01f);
        Assert.Equal(1f, Z, 0.02f);
        Assert.Equal(0.6f, view.LocalPosition.Y, 4);
        // The one-second wait is long over by the end of this, so standing still shows that a new
        // step needs W.
        s.Host.StepSeconds(2);
        Assert.Equal(1f, Z, 0.02f);
    }

    [Fact]
    public void A_wall_stops_a_step_and_the_next_one_starts_from_there()
    {
        s.Wall(new Vector3(0, 1, 2.0f), new Vector3(4, 2, 0.2f));
        // In 2.5 s two steps start, which would reach z = 2 on open ground.
        s.Host.HoldKey(Key.W);
        s.Host.StepSeconds(2.5);

        // The capsule's front (radius 0.3) stops at the wall's face at z = 1.9.
        Assert.Equal(1.6f, Z, 0.03f);
        s.Wall(new Vector3(0, 1, -10f), new Vector3(1, 1, 1)).SetActive(false);
        // The direction has length 2, yet a step still covers 1 unit: 1.6 - 1 = 0.6. The next step
        // starts at 3 s and ends by 3.4 s, inside the second that follows.
        player.moveDirection = new Vector3(0, 0, -2);
        s.Host.StepSeconds(1);
        Assert.Equal(0.6f, Z, 0.05f);
    }

    [Fact]
    public void The_view_is_drawn_towards_its_target()
    {
        s.Host.StepSeconds(5);
        var wanted = Vector3.Normalize(target.Position - view.Position);
        // A dot product above 0.999 allows an error of about 2.6 degrees.
        Assert.True(Vector3.Dot(view.Forward, wanted) > 0.999f);
    }

    [Fact]
    public void Without_a_view_or_a_target_it_still_steps()
    {
        player.cameraTransform = null;
        player.lookTarget = null;
        s.Host.HoldKey(Key.W);
        s.Host.StepSeconds(1.5);
        Assert.Equal(1f, Z, 0.02f);
        Assert.Empty(s.Host.Errors);
        Assert.Equal(CursorLockMode.Locked, s.Engine.Input.CursorLockState);
        // The view object still exists but is no longer assigned, so the step must leave it at its
        // resting height.
        Assert.True(MathX.Approximately(0.6f, view.LocalPosition.Y));
    }
}
