/*
 * Feeds broken or enormous numbers into bodies, colliders and characters and checks that the
 * simulation survives them. Values that cannot be used must be refused with an error naming the
 * object, while finite ones that are merely too large are held within bounds. Most cases pair a
 * culprit with an untouched witness ball, whose continued fall shows that the world still steps.
 * The final state of the culprit must be finite as well.
 */
using System.Numerics;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Tests.Physics;

/// <summary>
/// A component that computes a broken number (a division by zero, a parent scaled to nothing) must
/// not take the physics world down with it: the value is refused with an error naming the object,
/// and every other body goes on.
/// </summary>
public sealed class BadValueTests : IDisposable
{
    private static readonly Vector3 Nan = new(float.NaN, 0f, 0f);

    private readonly HeadlessHost host = new() { FrameTime = 0.02 };

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("body position")]
    [InlineData("body rotation")]
    [InlineData("collider scale")]
    [InlineData("velocity")]
    [InlineData("angular velocity")]
    [InlineData("spin too fast to integrate")]
    [InlineData("move position")]
    [InlineData("move rotation")]
    [InlineData("character move")]
    [InlineData("child of a flat parent")]
    [InlineData("copy at a broken position")]
    public void A_value_that_is_not_a_finite_number_is_refused_and_named_and_the_world_goes_on(string what)
    {
        var ground = host.Engine.CreateObject("ground");
        ground.AddComponent<GroundPlane>();
        // Starts high enough to be still falling after the seven frames of 0.02 s that this test
        // runs.
        var witness = Ball("witness", new Vector3(5, 3, 0));
        var culprit = Ball("Culprit", new Vector3(0, 2, 0));
        var character = host.Engine.CreateObject("Walker");
        character.Transform.Position = new Vector3(-5, 1, 0);
        var controller = character.AddComponent<CharacterController>();
        var flat = host.Engine.CreateObject("Flat");
        // A parent scaled to zero has no inverse, so a world position cannot be turned into a
        // local one beneath it.
        flat.Transform.LocalScale = Vector3.Zero;
        // Lets the objects settle into the simulation first, so the bad value meets a running body
        // and "before" records a good position.
        host.Step(2);
        var before = culprit.Transform.Position;

        var rb = culprit.GetComponent<Rigidbody>()!;
        var named = "Culprit";
        switch (what)
        {
            case "body position":
                culprit.Transform.Position = Nan;
                break;
            case "body rotation":
                // The default quaternion is all zeros: its parts are finite, but with length zero
                // it cannot be normalised into a rotation.
                culprit.Transform.Rotation = default;
                break;
            case "collider scale":
                culprit.Transform.LocalScale = new Vector3(float.PositiveInfinity);
                break;
            case "velocity":
                rb.Velocity = Nan;
                break;
            case "angular velocity":
                rb.AngularVelocity = Nan;
                break;
            case "spin too fast to integrate":
                // Each part is below the float maximum of about 3.4e38, but squaring it to get the
                // length overflows to infinity.
                rb.AngularVelocity = new Vector3(3e38f, 3e38f, 0f);
                break;
            case "move position":
                rb.MovePosition(Nan);
                break;
            case "move rotation":
                rb.MoveRotation(new Quaternion(float.NaN, 0, 0, 1));
                break;
            case "character move":
                controller.Move(Nan);
                named = "Walker";
                break;
            case "copy at a broken position":
                // From here on culprit and rb refer to the copy, so the final checks examine it
                // rather than its source. The error is still expected under the name "Culprit",
                // although the copy is renamed before the next step.
                culprit = host.Engine.Instantiate(culprit, Nan, Quaternion.Identity);
                culprit.Name = "Copy";
                rb = culprit.GetComponent<Rigidbody>()!;
                break;
            // Handles "child of a flat parent". The expected name is the path through the parent,
            // because the object is no longer at the top level.
            default:
                culprit.Transform.SetParent(flat.Transform);
                culprit.Transform.Position = Vector3.One;
                named = "Flat/Culprit";
                break;
        }

        var witnessBefore = witness.Transform.Position.Y;
        host.Step(5);

        // The quotes are part of the match, so the whole name must agree and not just a piece of
        // it.
        Assert.Contains(host.Errors, e => e.Contains($"'{named}'", StringComparison.Ordinal));
        Assert.True(witness.Transform.Position.Y < witnessBefore, "the other body kept falling");
        Assert.True(IsFinite(culprit.Transform.Position) && IsFinite(character.Transform.Position));
        Assert.True(IsFinite(rb.Velocity) && IsFinite(rb.Position), $"{rb.Velocity} {rb.Position}");
        // Five frames of falling cover far less than a metre, so a larger distance means that the
        // bad value leaked into the position. The flat child is exempt, as its parent's zero scale
        // decides where it ends up.
        Assert.True(Vector3.Distance(before, culprit.Transform.Position) < 1f || what == "child of a flat parent");
    }

    [Theory]
    [InlineData("collider centre")]
    [InlineData("body position")]
    [InlineData("velocity change")]
    [InlineData("move position")]
    public void A_finite_value_too_large_for_single_precision_physics_is_held_inside_the_world_and_the_world_goes_on(string what)
    {
        var witness = Ball("witness", new Vector3(5, 3, 0));
        var culprit = Ball("Culprit", new Vector3(0, 2, 0));
        var rb = culprit.GetComponent<Rigidbody>()!;
        host.Step(2);
        switch (what)
        {
            case "collider centre":
                // The Y part lies just inside the float range, so adding to it or multiplying it
                // can overflow.
                culprit.GetComponent<SphereCollider>()!.Center = new Vector3(17f, -3.4e38f, -1e20f);
                break;
            case "body position":
                culprit.Transform.Position = new Vector3(3e38f, 0, 0);
                break;
            case "velocity change":
                // VelocityChange applies the vector as a change of speed without dividing by the
                // mass, so the body is asked for the full 3e38.
                rb.AddForce(new Vector3(3e38f, -3e38f, 0), ForceMode.VelocityChange);
                break;
            default:
                rb.MovePosition(new Vector3(0, 1e30f, 0));
                break;
        }

        var witnessBefore = witness.Transform.Position.Y;
        host.Step(20);

        Assert.True(witness.Transform.Position.Y < witnessBefore, "the other body kept falling");
        Assert.True(IsFinite(rb.Position) && IsFinite(rb.Velocity), $"{rb.Position} {rb.Velocity}");
        // The requests reach 1e30 and more, yet the body must stay within a few million units of
        // the origin.
        Assert.InRange(MathF.Abs(rb.Position.X) + MathF.Abs(rb.Position.Y), 0f, 3e6f);
    }

    [Fact]
    public void A_collider_far_too_large_for_the_broad_phase_is_kept_at_a_size_it_can_take()
    {
        var big = host.Engine.CreateObject("Big");
        big.Transform.Position = new Vector3(1e7f, 0, 0);
        var box = big.AddComponent<BoxCollider>();
        // Unlimited, this box would reach from about -4.9e8 to 5.1e8 along X and enclose the ball,
        // which must nevertheless fall.
        box.Size = new Vector3(1e9f);
        var ball = Ball("ball", new Vector3(0, 3, 0));
        host.Step(3);
        // Grows a collider that the world already holds, a different path from the first size,
        // which was set before any step.
        box.Size = new Vector3(1e12f);
        host.Step(3);

        // Oversized but finite values are limited without an error, unlike the values refused in
        // the first test.
        Assert.Empty(host.Errors);
        Assert.True(ball.Transform.Position.Y < 3f);
    }

    /// <summary>
    /// Builds a falling sphere of radius 0.5. The position is set before the components are added,
    /// so the body starts there rather than at the origin.
    /// </summary>
    private SceneObject Ball(string name, Vector3 position)
    {
        var o = host.Engine.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        o.AddComponent<Rigidbody>();
        return o;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
