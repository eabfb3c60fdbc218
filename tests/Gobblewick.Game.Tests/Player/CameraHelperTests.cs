using System.Numerics;
using Gobblewick.Game.Player;
using Gobblewick.Platform.Logging;
using Gobblewick.Platform.Maths;

namespace Gobblewick.Game.Tests.Player;

/// <summary>The head bob of the touch rig's camera, the lagging rotation follower and the mouse yaw turner.</summary>
public sealed class CameraHelperTests : IDisposable
{
    private readonly WalkerFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(false, 0.5f, 3f)]
    [InlineData(true, 0.25f, 3f)]
    [InlineData(false, 0.5f, 1.5f)]
    public void The_camera_bobs_about_its_parent_deeper_the_faster_and_quicker_when_running(bool running, float period, float speed)
    {
        var bob = Bobbing();
        f.Pad.SetAccelerate(running);
        f.Rigidbody.Velocity = new Vector3(speed * 0.6f, 0, speed * 0.8f);
        for (var frame = 1; frame <= 20; frame++)
        {
            f.Host.Step();
            var expected = speed * 0.1f * MathF.Sin(frame * 0.02f * 2f * MathF.PI / period);
            Assert.Equal(expected, f.Eyes.Transform.Position.Y - f.Body.Transform.Position.Y, 3);
        }

        Assert.Equal(0.4f, bob.globalTimer, 4);
    }

    [Fact]
    public void A_slow_body_leaves_the_camera_where_the_last_bob_put_it()
    {
        Bobbing();
        f.Rigidbody.Velocity = new Vector3(2, 0, 0);
        f.Host.Step(6);
        var offset = f.Eyes.Transform.Position.Y - f.Body.Transform.Position.Y;
        Assert.NotEqual(0f, offset, 3);

        // Falling straight down is no walking speed either.
        f.Rigidbody.Velocity = new Vector3(0.05f, -3, 0);
        var y = f.Eyes.Transform.LocalPosition.Y;
        f.Host.Step(5);
        Assert.Equal(y, f.Eyes.Transform.LocalPosition.Y, 5);
    }

    [Fact]
    public void The_spring_arm_closes_a_share_of_the_angle_each_frame_and_warns_without_a_target()
    {
        var target = f.Engine.CreateObject("Target").Transform;
        target.Rotation = Euler.ToQuaternion(0, 90, 0);
        var arm = f.Engine.CreateObject("Arm").AddComponent<SpringArm>();
        arm.target = target;
        f.Host.Step();

        // 0.02 s x 5: a tenth of the way between the quaternions, which a normalised lerp makes 8.33 of 90 degrees.
        Assert.Equal(8.33f, MathX.Angle(Quaternion.Identity, arm.Transform.Rotation), 0.01f);
        f.Host.Step(100);
        Assert.True(MathX.Angle(target.Rotation, arm.Transform.Rotation) < 0.1f);

        arm.target = null;
        f.Host.Step(2);
        Assert.Equal(2, f.Host.Log.Lines(LogLevel.Warning).Count(l => l == "SpringArm: No target set for the spring arm."));
    }

    [Fact]
    public void The_mouse_turns_the_yaw_turner_about_its_own_up_axis()
    {
        var turner = f.Engine.CreateObject("Turner");
        turner.Transform.Rotation = Euler.ToQuaternion(0, 0, 30);
        turner.AddComponent<PlayerCameraY>().rotationSpeed = 50f;
        for (var i = 0; i < 10; i++)
        {
            // 10 pixels are one unit of "Mouse X": 50 x 0.02 = 1 degree a frame.
            f.Host.MoveMouse(new Vector2(640, 360), new Vector2(10, 0));
            f.Host.Step();
        }

        var expected = Euler.ToQuaternion(0, 0, 30) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 10f * Euler.Deg2Rad);
        Assert.True(MathX.Angle(expected, turner.Transform.Rotation) < 0.01f);
    }

    private CameraBob Bobbing()
    {
        f.Rigidbody.UseGravity = false;
        var rig = f.Body.AddComponent<PlayerController>();
        rig.orientation = f.Body.Transform;
        rig.groundCheck = f.Feet.Transform;
        var bob = f.Eyes.AddComponent<CameraBob>();
        bob.bobSpeed = 0.5f;
        bob.sprintBobSpeed = 0.25f;
        bob.bobIntensity = 0.1f;
        bob.playerRb = f.Rigidbody;
        bob.playerController = rig;
        return bob;
    }
}
