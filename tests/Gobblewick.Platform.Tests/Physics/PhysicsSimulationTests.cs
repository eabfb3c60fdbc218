/*
 * Drives the physics simulation step by step and checks the motion that results. Each test builds
 * its own world, places bodies through WorldFixture, sets velocities, forces or materials, steps
 * by Dt and reads the state back from the body. Results that follow from a few float operations
 * are compared exactly, while those that pass through contacts or long sums get a range.
 */
using System.Numerics;
using Gobblewick.Platform.Physics;

namespace Gobblewick.Platform.Tests.Physics;

public sealed class PhysicsSimulationTests
{
    private const float Dt = WorldFixture.Dt;

    [Fact]
    public void Gravity_acts_in_the_step_it_is_due_not_one_late()
    {
        using var world = new PhysicsSimulation();
        var ball = WorldFixture.Dynamic(world, new Vector3(0, 10, 0), ShapeGeometry.Sphere(0.5f));

        world.Step(Dt);
        // The expected speed is built with the same float operations, one step at a time, because
        // the comparison is exact: about -0.196 after one step and -0.392 after two.
        var expected = 0f + -9.81f * Dt;
        Assert.Equal(expected, ball.Body.Velocity.Y);
        world.Step(Dt);
        expected += -9.81f * Dt;
        Assert.Equal(expected, ball.Body.Velocity.Y);
        Assert.Equal(0f, ball.Body.Velocity.X);
    }

    /// <summary>
    /// With mass 2, amount 10 and a step of 0.02 s the gains are 0.1, 0.2, 5 and 10. Only Force and
    /// Impulse divide by mass, and only Force and Acceleration scale with the step length.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 10f, 10f / 2f * Dt)]
    [InlineData(ForceMode.Acceleration, 2f, 10f, 10f * Dt)]
    [InlineData(ForceMode.Impulse, 2f, 10f, 10f / 2f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f, 10f)]
    public void Force_modes_change_velocity_in_the_next_step(ForceMode mode, float mass, float amount, float expectedDv)
    {
        using var world = new PhysicsSimulation { Gravity = Vector3.Zero };
        var ball = WorldFixture.Dynamic(world, Vector3.Zero, ShapeGeometry.Sphere(0.5f), mass);

        PhysicsSimulation.AddForce(ball.Body, new Vector3(amount, 0, 0), mode);
        // The force is held until the next step, so the velocity must still be untouched here.
        Assert.Equal(0f, ball.Body.Velocity.X);
        world.Step(Dt);
        Assert.Equal(expectedDv, ball.Body.Velocity.X);
        // A second step shows that the force was used up: if it stayed on the body, the Force row
        // would reach 0.2 instead of 0.1.
        world.Step(Dt);
        Assert.Equal(expectedDv, ball.Body.Velocity.X);
    }

    [Fact]
    public void Drag_and_gravity_switch_are_per_body()
    {
        using var world = new PhysicsSimulation();
        var floating = WorldFixture.Dynamic(world, new Vector3(0, 10, 0), ShapeGeometry.Sphere(0.5f));
        floating.Body.UseGravity = false;
        floating.Body.Velocity = new Vector3(4, 0, 0);
        var dragged = WorldFixture.Dynamic(world, new Vector3(10, 10, 0), ShapeGeometry.Sphere(0.5f));
        dragged.Body.UseGravity = false;
        dragged.Body.Drag = 5f;
        dragged.Body.Velocity = new Vector3(4, 0, 0);

        world.Step(Dt);

        Assert.Equal(new Vector3(4, 0, 0), floating.Body.Velocity);
        // Drag scales the velocity once per step by 1 - drag * Dt, here 1 - 0.1, which takes 4 to
        // 3.6.
        Assert.Equal(4f * (1f - 5f * Dt), dragged.Body.Velocity.X);
    }

    [Fact]
    public void Velocity_written_directly_is_kept_and_moves_the_body()
    {
        using var world = new PhysicsSimulation { Gravity = Vector3.Zero };
        var ball = WorldFixture.Dynamic(world, Vector3.Zero, ShapeGeometry.Sphere(0.5f));
        ball.Body.Velocity = new Vector3(1, 2, 3);

        WorldFixture.Run(world, 50);

        Assert.Equal(new Vector3(1, 2, 3), ball.Body.Velocity);
        // Fifty steps of 0.02 s make one second, so the distance travelled equals the velocity;
        // the tolerance covers rounding over fifty additions.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), ball.Body.Position) < 1e-4f);
    }

    [Fact]
    public void A_ball_comes_to_rest_on_the_floor_and_never_sleeps()
    {
        using var world = new PhysicsSimulation();
        WorldFixture.Floor(world);
        var ball = WorldFixture.Dynamic(world, new Vector3(0, 2, 0), ShapeGeometry.Sphere(0.5f));

        WorldFixture.Run(world, 200);
        Assert.InRange(ball.Body.Position.Y, 0.485f, 0.51f);

        // A body left resting for seconds still answers a push at once.
        WorldFixture.Run(world, 300);
        ball.Body.Velocity = new Vector3(2, 0, 0);
        // At 2 units per second one step covers 0.04, so a limit of 0.03 passes only if the body
        // moves in this very step.
        world.Step(Dt);
        Assert.True(ball.Body.Jitter.IsActive);
        Assert.True(ball.Body.Position.X > 0.03f);
    }

    /// <summary>
    /// When two materials disagree, one mode outranks the other. The rows place Average below
    /// Minimum and Multiply, and Minimum below Multiply and Maximum. In the last row Multiply wins
    /// over Minimum, giving 0.2 * 0.6 = 0.12 rather than 0.2.
    /// </summary>
    [Theory]
    [InlineData(0f, PhysicsMaterialCombine.Minimum, 0.6f, PhysicsMaterialCombine.Average, 0f)]
    [InlineData(0.2f, PhysicsMaterialCombine.Average, 0.6f, PhysicsMaterialCombine.Average, 0.4f)]
    [InlineData(0.5f, PhysicsMaterialCombine.Multiply, 0.6f, PhysicsMaterialCombine.Average, 0.3f)]
    [InlineData(0.2f, PhysicsMaterialCombine.Maximum, 0.6f, PhysicsMaterialCombine.Minimum, 0.6f)]
    [InlineData(0.2f, PhysicsMaterialCombine.Minimum, 0.6f, PhysicsMaterialCombine.Multiply, 0.12f)]
    public void Material_combine_picks_the_later_mode(float a, PhysicsMaterialCombine modeA, float b, PhysicsMaterialCombine modeB, float expected)
    {
        Assert.Equal(expected, PhysicsMaterial.Combine(a, modeA, b, modeB), 5);
        // Swapping the two sides must not change the result, since either body of a contact may
        // come first.
        Assert.Equal(expected, PhysicsMaterial.Combine(b, modeB, a, modeA), 5);
    }

    [Fact]
    public void A_frictionless_body_keeps_its_speed_on_a_rough_floor()
    {
        using var world = new PhysicsSimulation();
        WorldFixture.Floor(world, new PhysicsMaterial { DynamicFriction = 1f, StaticFriction = 1f });
        // Minimum makes the pair's friction 0 despite the floor's 1; averaging would give 0.5 and
        // slow the capsule.
        var slick = new PhysicsMaterial { DynamicFriction = 0f, StaticFriction = 0f, FrictionCombine = PhysicsMaterialCombine.Minimum };
        var capsule = WorldFixture.Dynamic(world, new Vector3(0, 1f, 0), ShapeGeometry.Capsule(0.5f, 2f));
        capsule.Material = slick;
        // Both capsules have rotation frozen so that they slide instead of tipping over, which
        // leaves friction as the difference between them.
        world.SetFreezeRotation(capsule.Body, true);
        var rough = WorldFixture.Dynamic(world, new Vector3(0, 1f, 5), ShapeGeometry.Capsule(0.5f, 2f));
        world.SetFreezeRotation(rough.Body, true);

        // The bodies settle on the floor for a second before they are pushed, so that landing does
        // not disturb the speed being measured.
        WorldFixture.Run(world, 50);
        capsule.Body.Velocity = new Vector3(3, 0, 0);
        rough.Body.Velocity = new Vector3(3, 0, 0);
        WorldFixture.Run(world, 25);

        Assert.Equal(3f, capsule.Body.Velocity.X);
        Assert.True(rough.Body.Velocity.X < 2.9f, $"rough capsule kept {rough.Body.Velocity.X}");
    }

    /// <summary>
    /// The floor has no material and counts as 0 bounciness, so a ball of 1 combines to 1 under
    /// Maximum, 0.5 under Average and 0 under Minimum.
    /// </summary>
    [Theory]
    [InlineData(1f, PhysicsMaterialCombine.Maximum, true)]
    [InlineData(1f, PhysicsMaterialCombine.Average, true)]
    [InlineData(1f, PhysicsMaterialCombine.Minimum, false)]
    public void Bounciness_combines_like_friction(float bounciness, PhysicsMaterialCombine mode, bool rebounds)
    {
        using var world = new PhysicsSimulation();
        WorldFixture.Floor(world);
        var ball = WorldFixture.Dynamic(world, new Vector3(0, 3, 0), ShapeGeometry.Sphere(0.5f));
        ball.Material = new PhysicsMaterial { Bounciness = bounciness, BounceCombine = mode };

        var highest = 0f;
        var landed = false;
        for (var i = 0; i < 150; i++)
        {
            world.Step(Dt);
            // The peak counts only once the ball has come down near its resting height of 0.5;
            // otherwise the starting height of 3 would pass for a rebound.
            landed |= ball.Body.Position.Y < 0.6f;
            if (landed)
            {
                highest = MathF.Max(highest, ball.Body.Position.Y);
            }
        }

        Assert.True(landed);
        // Half bounciness rebounds to a quarter of the drop, about 0.6 m.
        Assert.Equal(rebounds, highest > 0.8f);
    }

    [Fact]
    public void Continuous_detection_stops_a_fast_ball_at_a_thin_wall()
    {
        using var world = new PhysicsSimulation { Gravity = Vector3.Zero };
        WorldFixture.StaticBox(world, new Vector3(0, 0, 5), new Vector3(10, 10, 0.1f));
        var ball = WorldFixture.Dynamic(world, Vector3.Zero, ShapeGeometry.Sphere(0.1f));
        // At 200 units per second the ball moves 4 per step, from z = 4 straight to z = 8, while
        // the wall only fills 4.95 to 5.05. Checking positions at step ends alone would miss it.
        PhysicsSimulation.SetContinuous(ball.Body, true);
        ball.Body.Velocity = new Vector3(0, 0, 200);

        WorldFixture.Run(world, 10);

        Assert.True(ball.Body.Position.Z < 5f, $"passed through to {ball.Body.Position}");
    }

    [Fact]
    public void Freeze_rotation_keeps_a_body_upright_when_pushed_off_centre()
    {
        using var world = new PhysicsSimulation();
        WorldFixture.Floor(world);
        var frozen = WorldFixture.Dynamic(world, new Vector3(0, 1f, 0), ShapeGeometry.Capsule(0.5f, 2f));
        world.SetFreezeRotation(frozen.Body, true);
        // The free box is the control: it shows that rotation does change in this world when it is
        // not frozen.
        var free = WorldFixture.Dynamic(world, new Vector3(0, 1.5f, 5), ShapeGeometry.Box(new Vector3(1, 3, 1)));
        frozen.Body.Velocity = new Vector3(5, 0, 0);
        free.Body.AngularVelocity = new Vector3(0, 0, 2);

        WorldFixture.Run(world, 30);

        Assert.Equal(Quaternion.Identity, frozen.Body.Rotation);
        Assert.NotEqual(Quaternion.Identity, free.Body.Rotation);
    }

    [Fact]
    public void Stepping_is_deterministic()
    {
        // Each call builds a fresh world, so nothing carries over between runs. The sideways
        // offsets are smaller than the bodies, which makes them land on one another and puts the
        // contact solver to work.
        static Vector3[] simulate()
        {
            using var world = new PhysicsSimulation();
            WorldFixture.Floor(world);
            var shapes = new List<PhysicsShape>();
            for (var i = 0; i < 20; i++)
            {
                var geometry = i % 2 == 0 ? ShapeGeometry.Sphere(0.4f) : ShapeGeometry.Box(new Vector3(0.7f));
                shapes.Add(WorldFixture.Dynamic(world, new Vector3(i % 3 * 0.3f, 1 + i * 0.9f, i % 4 * 0.2f), geometry));
            }

            WorldFixture.Run(world, 150);
            return shapes.Select(s => s.Body.Position).ToArray();
        }

        // Positions are compared without tolerance, so even a last-bit difference between the two
        // runs fails.
        Assert.Equal(simulate(), simulate());
    }

    [Fact]
    public void Kinematic_move_reaches_the_target_and_pushes_dynamic_bodies()
    {
        using var world = new PhysicsSimulation { Gravity = Vector3.Zero };
        var pusher = WorldFixture.Kinematic(world, Vector3.Zero, ShapeGeometry.Box(Vector3.One));
        var ball = WorldFixture.Dynamic(world, new Vector3(1.6f, 0, 0), ShapeGeometry.Sphere(0.5f));

        for (var i = 1; i <= 25; i++)
        {
            // Each target lies 0.1 beyond the last. The box's face starts at 0.5 and the ball's
            // near side at 1.1, so they meet after about six steps; the face ends at 3.0, well
            // past the ball's starting place.
            PhysicsSimulation.MovePosition(pusher.Body, new Vector3(i * 0.1f, 0, 0));
            world.Step(Dt);
        }

        Assert.True(Vector3.Distance(new Vector3(2.5f, 0, 0), pusher.Body.Position) < 1e-3f);
        // The speed used to reach the target must not stay on the body, or it would drift on
        // without a new target.
        Assert.Equal(Vector3.Zero, pusher.Body.Velocity);
        Assert.True(ball.Body.Position.X > 2.9f, $"ball at {ball.Body.Position}");
    }

    [Fact]
    public void Dynamic_move_position_and_rotation_take_effect_in_the_step()
    {
        using var world = new PhysicsSimulation { Gravity = Vector3.Zero };
        var ball = WorldFixture.Dynamic(world, Vector3.Zero, ShapeGeometry.Box(Vector3.One));
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

        PhysicsSimulation.MovePosition(ball.Body, new Vector3(3, 0, 0));
        PhysicsSimulation.MoveRotation(ball.Body, turn);
        world.Step(Dt);

        // A dynamic body covers the whole 3 units in one step and lands on the target exactly.
        Assert.Equal(new Vector3(3, 0, 0), ball.Body.Position);
        Assert.True(Quaternion.Dot(turn, ball.Body.Rotation) > 0.99999f);
    }
}
