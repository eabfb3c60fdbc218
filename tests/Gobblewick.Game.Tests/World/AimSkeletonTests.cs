/*
 * Runs the behaviour shared by the AimInteraction members in a headless engine, frame by frame. A
 * test places an object ahead of the camera, steps the host and reads hitObject, isScaling and the
 * crosshair's scale, or taps E and checks whether the object is still active. Members added to one
 * fixture act on the same crosshair, one after the other. The theory over Members adds its member
 * by run-time type through reflection, while the other tests build on ButtonInteraction.
 */
using System.Numerics;
using Gobblewick.Game.World;
using Gobblewick.Platform.Input;

namespace Gobblewick.Game.Tests.World;

/// <summary>What all fourteen members share: the centre ray, the tag and range rule, and the crosshair.</summary>
public sealed class AimSkeletonTests : IDisposable
{
    private readonly AimFixture f = new();

    public void Dispose() => f.Dispose();

    public static TheoryData<Type, string, float> Members => new()
    {
        { typeof(Toilet), "Toilet", 2f },
        { typeof(Drawing), "Drawing", 2f },
        { typeof(Fiesta), "Fiesta", 2f },
        { typeof(MilkBox), "MilkBox", 2f },
        { typeof(Boombox), "Boombox", 2f },
        { typeof(Murder), "Fiesta", 2f },
        { typeof(ButtonInteraction), "Pizza", 10f },
        { typeof(ElevatorButton), "Pizza", 10f },
        { typeof(GlassCase), "Pizza", 10f },
        { typeof(Pickup), "Pizza", 10f },
        { typeof(MusicPickup), "Pizza", 10f },
        { typeof(PickupOther), "Pizza", 5f },
        { typeof(Meat), "Pizza", 5f },
        { typeof(GlitchedInteraction), "GlitchedObject", 2f },
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void Over_its_tag_in_range_the_crosshair_grows_towards_its_growth_factor_and_shrinks_back_elsewhere(Type member, string tag, float growth)
    {
        // A rest size other than one shows that growth multiplies the size found at the start: a
        // factor of 2 turns (2, 2, 1) into (4, 4, 2), z included.
        f.Crosshair.Transform.LocalScale = new Vector3(2, 2, 1);
        // A frame covers speed times frame time of the way left; 1000 × 0.02 = 20 is capped at the
        // whole way, so one step lands exactly on the goal.
        var m = Add(member, m => m.crosshairScaleSpeed = 1000f);
        var thing = f.Thing(tag, 9.5f);
        f.Host.Step();
        Assert.Same(thing, m.hitObject);
        Assert.True(m.isScaling);
        Assert.Equal(new Vector3(2, 2, 1) * growth, m.targetScale);
        Assert.Equal(m.targetScale, f.Crosshair.Transform.LocalScale);

        f.LookAway();
        f.Host.Step();
        Assert.Null(m.hitObject);
        Assert.False(m.isScaling);
        Assert.Equal(new Vector3(2, 2, 1), f.Crosshair.Transform.LocalScale);
    }

    [Theory]
    // The ray starts on the camera's near plane (0.3 ahead of it); the boxes' near faces are 0.25 short of their centres.
    [InlineData("Pizza", 10.5f, 0f, true)]
    [InlineData("Pizza", 10.6f, 0f, false)]
    [InlineData("Banana", 3f, 0f, false)]
    [InlineData("pizza", 3f, 0f, false)]
    [InlineData("Pizza", 3f, 1f, false)]
    public void Only_the_tag_within_raycastRange_under_the_centre_of_the_view_counts(string tag, float distance, float sideways, bool usable)
    {
        var m = f.Add<ButtonInteraction>();
        // At 10.5 the ray needs 10.5 - 0.25 - 0.3 = 9.95 to reach the box, at 10.6 it needs 10.05,
        // so the two rows bracket a range of 10. One metre sideways the box spans 0.75 to 1.25 and
        // the ray passes it.
        var thing = f.Thing(tag, distance, sideways);
        f.Host.Step();
        Assert.Equal(usable, m.isScaling);

        f.Host.TapKey(Key.E);
        f.Host.Step();
        Assert.Equal(!usable, thing.ActiveSelf);
    }

    [Fact]
    public void Something_else_in_front_blocks_a_usable_object_behind_it()
    {
        var m = f.Add<ButtonInteraction>();
        var pizza = f.Thing("Pizza", 5f);
        var wall = f.Thing("Untagged", 3f);
        f.Host.Step();
        // hitObject is whatever the ray meets first, usable or not; isScaling tells whether it
        // counts.
        Assert.Same(wall, m.hitObject);
        Assert.False(m.isScaling);
        f.Host.TapKey(Key.E);
        f.Host.Step();
        Assert.True(pizza.ActiveSelf);
    }

    [Fact]
    public void At_the_default_speed_a_second_of_aiming_moves_the_crosshair_about_one_hundredth_of_the_way()
    {
        var m = f.Add<ButtonInteraction>();
        f.Thing("Pizza", 3f);
        f.Host.StepSeconds(1);

        // 50 frames of 0.01 × 0.02 of the remaining way towards ten times the size.
        var expected = 1f + (9f * (1f - MathF.Pow(1f - 0.0002f, 50)));
        Assert.Equal(expected, f.Crosshair.Transform.LocalScale.X, 3);
        Assert.InRange(f.Crosshair.Transform.LocalScale.X, 1.089f, 1.091f);
        Assert.True(m.isScaling);
    }

    [Fact]
    public void Two_members_sharing_one_crosshair_each_pull_it_towards_their_own_goal()
    {
        f.Add<ButtonInteraction>(m => m.crosshairScaleSpeed = 25f);
        // The order of adding matters: Toilet does not answer to "Pizza" and pulls back after the
        // button's pull. Added first, it would leave the crosshair at 5.5.
        f.Add<Toilet>(m => m.crosshairScaleSpeed = 25f);
        f.Thing("Pizza", 3f);
        f.Host.Step();

        // 1 → halfway to 10 (5.5) → halfway back to 1 (3.25).
        Assert.Equal(3.25f, f.Crosshair.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Without_a_main_camera_or_a_crosshair_the_step_is_an_error_and_is_tried_again()
    {
        var m = f.Add<ButtonInteraction>();
        f.Camera.SceneObject.Tag = "Untagged";
        f.Host.Step(2);
        Assert.Equal(2, f.Host.Errors.Count(e => e.Contains("main camera", StringComparison.Ordinal)));

        f.Camera.SceneObject.Tag = "MainCamera";
        f.Host.Step();
        Assert.Equal(2, f.Host.Errors.Count());
        Assert.True(m.Enabled);
    }

    /// <summary>
    /// Action is contravariant, so an Action&lt;AimInteraction&gt; fits the Action&lt;T&gt;
    /// parameter for any member type. Invoke does not fill in default arguments, hence the explicit
    /// true, and the lookup by name needs Add to have no overloads.
    /// </summary>
    private AimInteraction Add(Type member, Action<AimInteraction> configure) =>
        (AimInteraction)typeof(AimFixture).GetMethod(nameof(AimFixture.Add))!.MakeGenericMethod(member).Invoke(f, [configure, true])!;
}
