/*
 * Follows bodies whose collider sits on an offset child object and checks that contacts and
 * triggers begin and end once, and that queries find the collider where it now lies. OffsetBody
 * builds the body with its part, and Moves attaches a Mover that carries either of them along in
 * one of four ways. The touch messages gather in Log, as lines giving the receiver, the event and
 * the other object. Frames are run before the allocation checks so that contacts have settled by
 * then.
 */
using System.Numerics;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;
using Gobblewick.Tests.Shared;

namespace Gobblewick.Platform.Tests.Physics;

/// <summary>
/// A body whose collider sits on a child object, offset from it, moving while it touches something:
/// the contact begins once, ends once, and the frames in between allocate nothing.
/// </summary>
public sealed class MovingChildColliderTests : PhysicsScene
{
    /// <summary>A body on "body" with its box collider on the child "part", 1 unit aside and its centre off the child too.</summary>
    private (Rigidbody Body, SceneObject Part) OffsetBody(Vector3 position, Vector3 size, bool kinematic, bool gravity)
    {
        var body = Engine.CreateObject("body");
        body.Transform.Position = position;
        // The part starts one unit along X from the body, and the box centre adds 0.25 along Z, so
        // the collider's centre is at position + (1, 0, 0.25).
        var part = Make("part", position + new Vector3(1f, 0f, 0f), body.Transform);
        var box = part.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, 0f, 0.25f);
        var rb = body.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        rb.UseGravity = gravity;
        // Keeps contacts from turning the body, which would swing the offset part and spoil the
        // positions the tests expect.
        rb.FreezeRotation = true;
        return (rb, part);
    }

    private static Mover Moves(Rigidbody body, SceneObject part, MoveBy by, Vector3 velocity)
    {
        // ChildWalks needs the Mover on the part, so that the part moves while the body stays. The
        // other ways act on the body or its object.
        var mover = (by == MoveBy.ChildWalks ? part : body.SceneObject).AddComponent<Mover>();
        mover.by = by;
        mover.velocity = velocity;
        return mover;
    }

    /// <summary>
    /// Compares whole lines, and prints the entire log on failure so that a repeated or missing
    /// event can be seen in its order.
    /// </summary>
    private void Count(string line, int expected) => Assert.True(Log.Count(l => l == line) == expected,
        $"'{line}' {expected} time(s) expected, Log: {string.Join(" | ", Log)}");

    [Theory]
    [InlineData(MoveBy.Velocity)]
    [InlineData(MoveBy.MovePosition)]
    [InlineData(MoveBy.ChildWalks)]
    public void A_body_sliding_along_the_ground_touches_it_once_and_leaves_it_once(MoveBy by)
    {
        Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f));
        // The unit box starts with its underside 0.02 above the ground's top at 0, and the next 20
        // frames let it land.
        var (rb, part) = OffsetBody(new Vector3(0f, 0.52f, 0f), Vector3.One, kinematic: false, gravity: true);
        Host.Step(20);
        var mover = Moves(rb, part, by, new Vector3(1f, 0f, 0.5f));
        var start = part.Transform.Position;
        Host.Step(20);
        Allocations.AssertNone(() => Host.Step(20));

        // Only a lower bound is checked, because the allocation check may run its frames more than
        // once.
        Assert.True(Vector3.Distance(part.Transform.Position, start) > 0.5f, $"the part got from {start} to {part.Transform.Position}");
        Assert.InRange(part.Transform.Position.Y, 0.48f, 0.52f);
        Count("part collision-enter ground", 1);
        Count("ground collision-enter part", 1);
        Count("part collision-exit ground", 0);

        // The mover and gravity must both be off, or they could work against the upward velocity
        // and bring the part back into contact.
        mover.Enabled = false;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0f, 5f, 0f);
        Host.Step(10);
        Count("part collision-enter ground", 1);
        Count("part collision-exit ground", 1);
        Count("ground collision-exit part", 1);
    }

    [Theory]
    [InlineData(MoveBy.MovePosition)]
    [InlineData(MoveBy.Transform)]
    [InlineData(MoveBy.ChildWalks)]
    public void A_box_riding_a_moving_platform_lands_on_it_once(MoveBy by)
    {
        // The platform's top is at 0.5 and the rider's underside starts at 0.52, directly above
        // the collider's centre at (1, 0, 0.25).
        var (rb, part) = OffsetBody(Vector3.Zero, new Vector3(12f, 1f, 12f), kinematic: true, gravity: false);
        var rider = Make("rider", new Vector3(1f, 1.02f, 0.25f));
        rider.AddComponent<BoxCollider>();
        rider.AddComponent<Rigidbody>().FreezeRotation = true;
        Host.Step(20);
        // Twenty frames of 0.02 s at 0.5 units per second carry the part from X = 1 to about 1.2.
        Moves(rb, part, by, new Vector3(0.5f, 0f, 0f));
        Host.Step(20);
        // Before the allocation check: it runs as many windows as the JIT needs.
        Assert.InRange(part.Transform.Position.X, 1.15f, 1.25f);
        Allocations.AssertNone(() => Host.Step(20));

        Assert.InRange(rider.Transform.Position.Y, 0.98f, 1.02f);
        Count("rider collision-enter part", 1);
        Count("part collision-enter rider", 1);
        Count("rider collision-exit part", 0);
    }

    [Theory]
    [InlineData(MoveBy.MovePosition)]
    [InlineData(MoveBy.Transform)]
    [InlineData(MoveBy.ChildWalks)]
    public void A_walker_crossing_a_volume_enters_it_once_and_leaves_it_once(MoveBy by)
    {
        // The volume spans X from 2 to 4. The part is 0.5 wide and starts at X = 1, so it enters
        // at about 1.75 and has left at about 4.25; 100 frames take it to about 5.
        Box("volume", new Vector3(3f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var (rb, part) = OffsetBody(Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), kinematic: true, gravity: false);
        Moves(rb, part, by, new Vector3(2f, 0f, 0f));
        Host.Step(100);

        Assert.True(part.Transform.Position.X > 4.5f, $"the part got to {part.Transform.Position}");
        // The whole list is compared, so the order of the messages counts as well as their number.
        Assert.Equal(["volume trigger-enter part", "part trigger-enter volume", "volume trigger-exit part", "part trigger-exit volume"], Log);
    }

    [Fact]
    public void A_part_turned_and_moved_on_its_body_is_found_where_it_now_lies()
    {
        var (_, part) = OffsetBody(Vector3.Zero, new Vector3(4f, 0.2f, 0.2f), kinematic: true, gravity: false);
        Host.Step(2);
        // The box is 4 long around X = 1 and ends at X = 3, so this point lies just inside its far
        // end.
        Assert.True(Engine.Physics.CheckSphere(new Vector3(2.8f, 0f, 0.25f), 0.05f));

        // A quarter turn about Y lays the long side along Z, so the box now runs from Z = 3 to Z =
        // 7 at X = 0.25.
        part.Transform.SetPositionAndRotation(new Vector3(0f, 0f, 5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        Host.Step(2);
        // The centre's offset turns with the part: (0, 0, 0.25) ends up at (0.25, 0, 0).
        Assert.False(Engine.Physics.CheckSphere(new Vector3(2.8f, 0f, 0.25f), 0.05f));
        Assert.True(Engine.Physics.CheckSphere(new Vector3(0.25f, 0f, 6.8f), 0.05f));
        Assert.True(Engine.Physics.CheckSphere(new Vector3(0.25f, 0f, 3.2f), 0.05f));
        // Would still hit if the centre had been turned but the long side had stayed along X.
        Assert.False(Engine.Physics.CheckSphere(new Vector3(1.5f, 0f, 5f), 0.05f));
    }

    [Fact]
    public void A_part_walking_inside_a_volume_stays_in_it_without_allocating()
    {
        // Reaches about ten units each way, so the slow walk stays inside however many frames the
        // allocation check runs.
        Box("volume", new Vector3(1f, 0f, 0f), new Vector3(20f, 2f, 20f), trigger: true);
        var (rb, part) = OffsetBody(Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), kinematic: true, gravity: false);
        Moves(rb, part, MoveBy.ChildWalks, new Vector3(0.5f, 0f, 0.5f));
        Host.Step(20);
        Allocations.AssertNone(() => Host.Step(20));

        // An exit line or a second enter would mean that the moving child was dropped and found
        // again between steps.
        Assert.Equal(["volume trigger-enter part", "part trigger-enter volume"], Log);
    }
}

public enum MoveBy
{
    /// <summary>The body's velocity is set every fixed step.</summary>
    Velocity,

    /// <summary>The body is sent on by MovePosition every fixed step.</summary>
    MovePosition,

    /// <summary>The body's object is moved by hand every frame.</summary>
    Transform,

    /// <summary>The collider's own object walks under a body that stays put.</summary>
    ChildWalks,
}

/// <summary>Carries its object along at a fixed velocity, the way <see cref="by"/> says.</summary>
public sealed class Mover : Component
{
    public MoveBy by;
    public Vector3 velocity;

    protected override void OnUpdate()
    {
        // Changes made by hand follow the frame's time, while those that go through the body
        // belong to the fixed step below.
        if (by is MoveBy.Transform or MoveBy.ChildWalks)
        {
            Transform.Position += velocity * Time.DeltaTime;
        }
    }

    protected override void OnFixedUpdate()
    {
        // Looked up on the Mover's own object. With ChildWalks that is the part, which holds no
        // Rigidbody, and neither branch below then uses the result.
        var rb = GetComponent<Rigidbody>();
        if (by == MoveBy.Velocity)
        {
            // Keeps the body's own vertical speed, so gravity and the ground still act on it; the
            // Y of velocity is ignored here.
            rb!.Velocity = new Vector3(velocity.X, rb.Velocity.Y, velocity.Z);
        }
        else if (by == MoveBy.MovePosition)
        {
            // The target is set anew from the body's actual position, one fixed step ahead, so an
            // obstructed move does not build up a backlog.
            rb!.MovePosition(rb.Position + (velocity * Time.FixedDeltaTime));
        }
    }
}
