/*
 * Exercises the physics components through the whole engine: bodies, colliders, triggers,
 * character controllers, ray and overlap queries. A test builds objects with the helpers here and
 * in PhysicsScene, steps the host, and then reads transforms, velocities or the shared Log that
 * the probes fill. One host step of 0.02 s advances physics by one step, which is what lets the
 * tests predict velocities exactly. Within a pair, the object made first is expected to hear
 * first, so the order of creation is part of the expected logs.
 */
using System.Numerics;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Tests.Physics;

public sealed class PhysicsComponentTests : PhysicsScene
{
    private SceneObject Ball(string name, Vector3 position, bool kinematic = false)
    {
        var o = Make(name, position);
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        o.AddComponent<Rigidbody>().IsKinematic = kinematic;
        return o;
    }

    private SceneObject Ground()
    {
        var o = Make("ground", Vector3.Zero);
        o.AddComponent<GroundPlane>();
        return o;
    }

    [Fact]
    public void A_body_falls_under_gravity_and_its_object_follows_until_it_rests_on_the_ground()
    {
        Ground();
        var ball = Ball("ball", new Vector3(0, 3, 0));
        var rb = ball.GetComponent<Rigidbody>()!;

        // Exact equality holds because a single step adds gravity times 0.02 s to a body at rest,
        // giving about -0.196 m/s.
        Host.Step(1);
        Assert.Equal(-9.81f * 0.02f, rb.Velocity.Y);
        Assert.Equal(rb.Position, ball.Transform.Position);
        Assert.True(ball.Transform.Position.Y < 3f);

        // Three seconds are ample for the 2.5 m fall. The sphere's radius puts its resting centre
        // at 0.5, and the range leaves room for a slight sink into the ground.
        Host.Step(150);
        Assert.InRange(ball.Transform.Position.Y, 0.485f, 0.51f);
    }

    [Fact]
    public void A_force_added_in_a_fixed_update_acts_in_that_same_step()
    {
        var o = Make("pushed", Vector3.Zero);
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = 4f;
        o.AddComponent<Pusher>();

        Host.Step(1);
        // 100 N on 4 kg for 0.02 s gives 0.5 m/s. If the force waited for the next step, the
        // velocity would still be 0 here.
        Assert.Equal(100f / 4f * 0.02f, rb.Velocity.Y);
    }

    [Fact]
    public void Trigger_events_reach_both_objects_in_order_and_disabled_components_too()
    {
        Box("zone", new Vector3(0, 2, 0), new Vector3(4, 1, 4), trigger: true);
        var ball = Ball("ball", new Vector3(0, 4, 0));
        // Only the probe is disabled, not the object, so its callbacks are still expected in the
        // log.
        ball.GetComponent<PhysicsProbe>()!.Enabled = false;

        // The zone spans y = 1.5 to 2.5, so a ball of radius 0.5 has left it once its centre is
        // below 1. Waiting for y < 0 covers both events, and nothing below stops the fall.
        Host.StepUntil(() => ball.Transform.Position.Y < 0f, 200);

        Assert.Equal(["zone trigger-enter ball", "ball trigger-enter zone", "zone trigger-exit ball", "ball trigger-exit zone"], Log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_first_side_that_switches_itself_off_on_contact_does_not_keep_the_contact_from_the_second(bool volume)
    {
        // Made first, the hider's side hears first.
        var hider = volume ? Box("hider", new Vector3(0, 2, 0), new Vector3(4, 1, 4), trigger: true) : Ground();
        // This comes after the probe that Make added, and the hider's own line is still expected
        // in the log although the object goes inactive during the same event.
        hider.AddComponent<HideOnContact>();
        Ball("ball", new Vector3(0, volume ? 4 : 0.6f, 0));

        // The ball falls 1 m to the volume in about 23 steps, or 0.1 m to the ground in about 7,
        // so both counts leave time for the contact.
        Host.Step(volume ? 60 : 10);

        Assert.False(hider.ActiveSelf);
        var what = volume ? "trigger-enter" : "collision-enter";
        Assert.Equal([$"{hider.Name} {what} ball", $"ball {what} {hider.Name}"], Log);
    }

    [Fact]
    public void Deactivating_inside_a_volume_sends_no_leave_and_activating_inside_enters_again()
    {
        Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        // Being kinematic keeps the mover from falling out of the zone, so only SetActive can
        // change the overlap.
        var mover = Ball("mover", Vector3.Zero, kinematic: true);
        Host.Step(2);

        mover.SetActive(false);
        Host.Step(2);
        mover.SetActive(true);
        Host.Step(2);

        // The four lines are two enters, each heard by both sides. An exit sent on deactivation
        // would show up between them.
        Assert.Equal(["zone trigger-enter mover", "mover trigger-enter zone", "zone trigger-enter mover", "mover trigger-enter zone"], Log);
    }

    [Fact]
    public void Volumes_need_a_body_or_character_on_one_side()
    {
        Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        Box("crate", Vector3.Zero, Vector3.One);
        // At x = 6 the walker is clear of the zone, which ends at x = 2. The empty log below
        // therefore covers only the crate, a static box lying inside the static zone.
        var walker = Make("walker", new Vector3(6, 0, 0));
        walker.AddComponent<CharacterController>();
        Host.Step(2);
        Assert.Empty(Log);

        // This brings the walker to about x = 1, inside the zone, without any Rigidbody in the
        // pair.
        walker.GetComponent<CharacterController>()!.Move(new Vector3(-5, 0, 0));
        Host.Step(2);

        Assert.Equal(["zone trigger-enter walker", "walker trigger-enter zone"], Log);
    }

    [Fact]
    public void Collisions_begin_and_end_on_both_sides_with_the_other_collider()
    {
        Ground();
        var ball = Ball("ball", new Vector3(0, 0.6f, 0));
        Host.Step(10);
        var probe = ball.GetComponent<PhysicsProbe>()!;
        // The older collider's side hears first.
        Assert.Equal(["ground collision-enter ball", "ball collision-enter ground"], Log);
        Assert.Equal("ground", probe.lastCollision!.SceneObject.Name);
        // The ball's probe must get a normal that points up, from the ground towards the ball.
        Assert.True(probe.lastCollision.Normal.Y > 0.99f, $"normal {probe.lastCollision.Normal}");

        Log.Clear();
        // Upward speed lifts the resting ball off the ground, which ends the contact within the
        // five steps.
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 8, 0);
        Host.Step(5);
        Assert.Equal(["ground collision-exit ball", "ball collision-exit ground"], Log);
    }

    /// <summary>
    /// At least one side must be a dynamic body. Two kinematic bodies, or a kinematic one and a
    /// static collider, pass through each other silently.
    /// </summary>
    [Theory]
    [InlineData("dynamic", "static", true)]
    [InlineData("dynamic", "dynamic", true)]
    [InlineData("kinematic", "dynamic", true)]
    [InlineData("kinematic", "static", false)]
    [InlineData("kinematic", "kinematic", false)]
    public void Collision_events_need_a_body_that_is_not_kinematic_in_the_pair(string mover, string other, bool expected)
    {
        var a = Box("a", Vector3.Zero, Vector3.One);
        var b = Box("b", new Vector3(2f, 0, 0), Vector3.One);
        foreach (var (o, kind) in new[] { (a, mover), (b, other) })
        {
            if (kind != "static")
            {
                var rb = o.AddComponent<Rigidbody>();
                rb.UseGravity = false;
                rb.IsKinematic = kind == "kinematic";
            }
        }

        // Every case gives a body to the mover, so this cannot be null.
        var body = a.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(4f, 0, 0);
        for (var i = 0; i < 30; i++)
        {
            if (mover == "kinematic")
            {
                // The step of 0.08 m matches 4 m/s over 0.02 s, so both kinds of mover approach at
                // the same pace. The faces start 1 m apart and meet after about 13 of the 30
                // steps.
                body.MovePosition(a.Transform.Position + new Vector3(0.08f, 0, 0));
            }

            Host.Step();
        }

        // The unit boxes meet when a is at x = 1. Without this check, a mover that never arrived
        // would pass the silent cases.
        Assert.True(a.Transform.Position.X > 1f, "the mover got there");
        Assert.Equal(expected, Log.Contains("a collision-enter b") && Log.Contains("b collision-enter a"));
        // The line above is also false when just one side heard something, so the silent cases
        // need an empty log as well.
        Assert.Equal(expected, Log.Count > 0);
    }

    [Fact]
    public void Rays_ignore_triggers_and_the_ignore_raycast_layer_but_clicks_see_triggers()
    {
        Box("volume", new Vector3(0, 0, 3), new Vector3(2, 2, 0.2f), trigger: true);
        var hidden = Box("hidden", new Vector3(0, 0, 5), new Vector3(2, 2, 0.2f));
        hidden.Layer = LayerMask.IgnoreRaycastLayer;
        Box("wall", new Vector3(0, 0, 8), new Vector3(2, 2, 0.2f));
        Host.Step(1);

        // The default mask skips the hidden box and the query skips the trigger, leaving the wall,
        // whose front face is at 8 - 0.1 = 7.9. A range of 7 therefore finds nothing.
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Equal("wall", hit.SceneObject.Name);
        Assert.Equal(7.9f, hit.Distance, 4);
        Assert.Same(hit.Collider.Transform, hit.Transform);
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 7f));
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, LayerMask.AllLayers));
        Assert.Equal("hidden", hit.SceneObject.Name);

        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        // Picking does see triggers, so the volume in front wins over both boxes behind it.
        Assert.Equal("volume", Engine.Physics.PickCollider(ray)!.SceneObject.Name);
        Assert.Equal("volume", Engine.Physics.Click(ray)!.Name);
        // The line ends in a space because the probe writes an empty name for the other side of a
        // click.
        Assert.Equal(["volume clicked "], Log);
    }

    [Fact]
    public void Camera_rays_go_through_viewport_and_screen_points()
    {
        Box("target", new Vector3(0, 0, 10), new Vector3(1, 1, 1));
        // The corner box sits at x = 10, y = 5.625. Both are 0.5625 of the way from the centre to
        // the picture's edge (17.78 and 10 m).
        Box("corner", new Vector3(10, 10 * 720f / 1280f, 10), new Vector3(1, 1, 1));
        Host.Step(1);
        // 90° across the height: at 10 m the picture is 20 m tall and 20 × 16/9 m wide.
        var camera = new CameraView(Vector3.Zero, Quaternion.Identity, FieldOfView: 90f, Aspect: 1280f / 720f);

        Assert.True(Engine.Physics.Raycast(camera.ViewportPointToRay(new Vector2(0.5f, 0.5f)), out var hit, 100f));
        Assert.Equal("target", hit.SceneObject.Name);
        // The same fraction in pixels gives (1000, 562.5) on a 1280 × 720 screen. Adding to y must
        // aim upwards for the ray to meet the box.
        var screen = new Vector2(640f + 640f * 720f / 1280f, 360f + 360f * 720f / 1280f);
        Assert.True(Engine.Physics.Raycast(Engine.Physics.ScreenPointToRay(camera, screen), out hit, 100f));
        Assert.Equal("corner", hit.SceneObject.Name);
    }

    [Fact]
    public void Moving_scaling_and_relayering_an_object_reach_the_queries()
    {
        var crate = Box("crate", new Vector3(0, 0, 5), Vector3.One);
        Host.Step(1);
        crate.Transform.Position = new Vector3(0, 0, 10);
        crate.Transform.LocalScale = new Vector3(1, 1, 4);
        // The step comes before the queries so that the changed transform has reached physics. A
        // depth of 4 around z = 10 puts the front face at 8.
        Host.Step(1);

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Equal(8f, hit.Distance, 4);
        crate.Layer = 9;
        Host.Step(1);
        // The mask holds every layer but 9, so the crate must vanish from this ray and still be
        // found by the sphere that asks for layer 9 alone.
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, ~(1 << 9)));
        Assert.True(Engine.Physics.CheckSphere(new Vector3(0, 0, 10), 0.1f, 1 << 9));
    }

    [Fact]
    public void Overlap_lists_colliders_with_trigger_option()
    {
        Box("a", new Vector3(0, 0, 0), Vector3.One);
        Box("b", new Vector3(1, 0, 0), Vector3.One, trigger: true);
        Box("far", new Vector3(10, 0, 0), Vector3.One);
        Host.Step(1);

        // The sphere covers x = -0.1 to 1.1, while a ends and b begins at x = 0.5, so it reaches
        // into both.
        Assert.Equal(["a", "b"], Engine.Physics.OverlapSphere(new Vector3(0.5f, 0, 0), 0.6f).Select(c => c.SceneObject.Name));
        Assert.Equal(["a"], Engine.Physics.OverlapSphere(new Vector3(0.5f, 0, 0), 0.6f, includeTriggers: false).Select(c => c.SceneObject.Name));
        Assert.False(Engine.Physics.CheckSphere(new Vector3(5, 0, 0), 1f));
    }

    [Fact]
    public void A_rigid_body_added_to_an_object_takes_its_collider_along()
    {
        Ground();
        var child = Box("child", new Vector3(0, 3, 0), Vector3.One);
        Host.Step(2);
        // Without a body the collider is static, so it must still hang at exactly 3 after two
        // steps.
        Assert.Equal(3f, child.Transform.Position.Y);

        var rb = child.AddComponent<Rigidbody>();
        rb.AddForce(new Vector3(0, 5, 0), ForceMode.Impulse);
        Host.Step(1);
        // The impulse changes the speed at once, by 5 m/s for a mass of 1, and the same step then
        // takes off gravity's 0.196.
        Assert.Equal(5f - 9.81f * 0.02f, rb.Velocity.Y);
        Host.Step(200);
        Assert.InRange(child.Transform.Position.Y, 0.485f, 0.51f);
        Assert.Same(rb, child.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void Colliders_on_children_move_with_the_parent_body_and_stay_put_once_it_is_gone()
    {
        Ground();
        var parent = Make("parent", new Vector3(0, 3, 0));
        var child = Make("child", new Vector3(2, 3, 0), parent.Transform);
        child.AddComponent<BoxCollider>();
        var rb = parent.AddComponent<Rigidbody>();
        // The only collider sits 2 m to the side of the body, so landing on it could tip the
        // parent over. With rotation frozen the offset stays exactly (2, 0, 0).
        rb.FreezeRotation = true;
        Host.Step(150);

        // The parent has no collider of its own. It stops near 0.5 because the child's box, level
        // with it, lands on the ground.
        Assert.InRange(parent.Transform.Position.Y, 0.485f, 0.51f);
        Assert.Equal(new Vector3(2, 0, 0), child.Transform.Position - parent.Transform.Position);
        Assert.Same(rb, child.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Contains("child collision-enter ground", Log);
        // The body's object hears of the contact too, not just the child that holds the collider.
        Assert.Contains("parent collision-enter ground", Log);

        // Once the body is gone, the child's collider must lose its link to it and still be found
        // by queries where it came to rest.
        Engine.DestroyImmediate(rb);
        Host.Step(1);
        Assert.Null(child.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.True(Engine.Physics.CheckSphere(child.Transform.Position, 0.1f));
    }

    [Fact]
    public void A_character_controller_is_not_pulled_by_gravity_and_stops_at_walls()
    {
        Ground();
        Box("wall", new Vector3(0, 1, 4), new Vector3(10, 2, 0.2f));
        var player = Make("player", new Vector3(0, 0.02f, 0));
        var controller = player.AddComponent<CharacterController>();
        controller.Center = new Vector3(0, 1, 0);
        Host.Step(30);
        // Exact equality shows that nothing pulls the controller down the remaining 0.02 m; it
        // moves only through Move.
        Assert.Equal(new Vector3(0, 0.02f, 0), player.Transform.Position);

        var flags = controller.Move(new Vector3(0, -0.1f, 10f));
        Assert.Equal(CollisionFlags.Below | CollisionFlags.Sides, flags);
        Assert.True(controller.IsGrounded);
        // The wall's front face is at 4 - 0.1 = 3.9. The controller's radius of 0.5 keeps its
        // centre that far away, with a gap of up to 0.03.
        Assert.InRange(player.Transform.Position.Z, 3.9f - 0.5f - 0.03f, 3.9f - 0.5f);
        Assert.True(controller.Velocity.Z > 0f);
    }

    /// <summary>
    /// The three starts put the feet on the floor, 4 mm above it and 4 mm inside it. The same level
    /// move must cover the full metre each time.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.004f)]
    [InlineData(-0.004f)]
    public void A_character_standing_on_the_floor_or_just_in_it_walks_off_along_it(float feet)
    {
        // A floor touched at the start of a move used to read as a wall ahead.
        Ground();
        var player = Make("player", new Vector3(0, feet, 0));
        var controller = player.AddComponent<CharacterController>();
        controller.Center = new Vector3(0, 1, 0);
        Host.Step(2);

        var flags = controller.Move(new Vector3(0, 0, 1));
        Assert.Equal(1f, player.Transform.Position.Z, 4);
        // The move has no vertical part, yet a start inside the floor must end at or above it, no
        // higher than the skin width plus a small rounding margin.
        Assert.InRange(player.Transform.Position.Y, 0f, controller.SkinWidth + 1e-4f);
        // An exact match also rules out Sides, which would mean the floor had been taken for a
        // wall.
        Assert.Equal(CollisionFlags.Below, flags);
    }
}

/// <summary>Pushes its body upwards with 100 N from every fixed update.</summary>
public sealed class Pusher : Component
{
    protected override void OnFixedUpdate() => GetComponent<Rigidbody>()!.AddForce(new Vector3(0, 100, 0));
}

/// <summary>Switches its own object off on the first touch of anything.</summary>
public sealed class HideOnContact : Component
{
    protected override void OnTriggerEnter(Collider other) => SceneObject.SetActive(false);

    protected override void OnCollisionEnter(Collision collision) => SceneObject.SetActive(false);
}
