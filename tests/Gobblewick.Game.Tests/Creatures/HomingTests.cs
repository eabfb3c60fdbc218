/*
 * Tests the objects that chase, face or reach for a target: homing bullets and followers, the
 * spawner, turning heads, the navigating Chompah and the chain line. Each test builds a small
 * stage through the helpers at the bottom, steps the host and compares positions, rotations or
 * object lifetimes with values worked out from speed and time. Targets are recognised by tag where
 * the component searches for itself, and are assigned directly where it does not. The helpers
 * leave the components at their defaults unless a test sets a value.
 */
using System.Numerics;
using Gobblewick.Game.Creatures;
using Gobblewick.Game.Tests.World;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Navigation;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Tests.Creatures;

public sealed class HomingTests : IDisposable
{
    private readonly TriggerStage s = new();

    public void Dispose() => s.Dispose();

    [Theory]
    [InlineData(5f, 1.0, 5f)]
    [InlineData(2f, 2.0, 4f)]
    public void A_bullet_flies_straight_at_the_player_at_its_speed_without_turning(float speed, double seconds, float travelled)
    {
        // The target lies 50 units away in the direction (0, 0.6, 0.8), which is where the
        // expected 0.6 comes from. At most about 4 or 5 units are flown, so the bullet never gets
        // near enough to touch.
        Target("Player", new Vector3(0, 30, 40));
        var bullet = Homing<BulletFollow>();
        bullet.followSpeed = speed;
        var facing = bullet.Transform.Rotation;
        // One frame passes before the start is recorded, so the distance covers only the timed
        // stretch.
        s.Host.Step();
        var start = bullet.Transform.Position;
        s.Host.StepSeconds(seconds);
        var moved = bullet.Transform.Position - start;
        Assert.Equal(travelled, moved.Length(), 2);
        Assert.Equal(0.6f, Vector3.Normalize(moved).Y, 3);
        Assert.Equal(facing, bullet.Transform.Rotation);
    }

    [Theory]
    [InlineData("Player", false)]
    [InlineData("Meaty", true)]
    public void A_bullet_vanishes_on_touching_the_player_and_nothing_else(string tag, bool survives)
    {
        Target(tag, new Vector3(0, 0, 3));
        var bullet = Homing<BulletFollow>();
        s.Host.StepSeconds(1);
        Assert.Equal(survives, EngineObject.IsAlive(bullet.SceneObject));
    }

    [Fact]
    public void With_no_player_a_bullet_hangs_where_it_is_and_goes_after_ten_seconds()
    {
        var bullet = Homing<BulletFollow>();
        // The two waits end at 9.9 and 10.1 s, on either side of the ten-second lifetime.
        s.Host.StepSeconds(9.9);
        Assert.True(EngineObject.IsAlive(bullet.SceneObject));
        Assert.Equal(Vector3.Zero, bullet.Transform.Position);
        s.Host.StepSeconds(0.2);
        Assert.False(EngineObject.IsAlive(bullet.SceneObject));
        Assert.Empty(s.Host.Errors);
    }

    [Fact]
    public void A_homing_object_whose_target_is_destroyed_stops_where_it_is()
    {
        var target = Target("Player", new Vector3(0, 0, 30));
        var bullet = Homing<BulletFollow>();
        s.Host.StepSeconds(1);
        s.Engine.Destroy(target);
        // The destruction is given one frame to take effect before the resting place is noted.
        s.Host.Step();
        var at = bullet.Transform.Position;
        s.Host.StepSeconds(1);
        Assert.Equal(at, bullet.Transform.Position);
        Assert.Empty(s.Host.Errors);
    }

    [Fact]
    public void A_glitched_follower_looks_for_meaty_only_when_switched_on_and_lives_on()
    {
        var follower = Homing<MeatyFollow>();
        // Disabled before the first step, so it never gets a chance to search. A target that
        // appears meanwhile must go unnoticed until the follower is switched on.
        follower.Enabled = false;
        s.Host.StepSeconds(1);
        Target("Meaty", new Vector3(0, 0, 50));
        s.Host.StepSeconds(1);
        Assert.Null(follower.targetPlayer);
        Assert.Equal(Vector3.Zero, follower.Transform.Position);

        follower.Enabled = true;
        s.Host.StepSeconds(2);
        Assert.NotNull(follower.targetPlayer);
        // Ten units in two seconds, compared to the nearest whole unit, so the frame spent on
        // starting does not matter.
        Assert.Equal(10f, follower.Transform.Position.Z, 0);
        // A lifetime this long never runs out in play, which is what lets this kind outlive a
        // bullet.
        Assert.Equal(1e9f, follower.selfDestructTime);
    }

    /// <summary>
    /// An interval of 2 over 10 s gives copies at 0, 2, 4, 6 and 8 s, five in all; the one due at
    /// 10 s falls just outside. An interval of zero gives a copy on each frame, 50 in a second.
    /// </summary>
    [Theory]
    [InlineData(2f, 10.0, 5)]
    [InlineData(0.5f, 4.0, 8)]
    [InlineData(0.25f, 1.0, 4)]
    [InlineData(0f, 1.0, 50)]
    public void The_spawner_makes_its_first_copy_on_the_first_frame_and_one_per_interval_after(float interval, double seconds, int copies)
    {
        var spawner = Spawner(interval);
        s.Host.StepSeconds(seconds);
        Assert.Equal(copies, Copies());
        Assert.Equal(new Vector3(1, 2, 3), Last().Transform.Position);
        Assert.Equal(spawner.spawnPoint!.Rotation, Last().Transform.Rotation);
    }

    [Fact]
    public void A_long_frame_makes_at_most_one_copy()
    {
        Spawner(0.05f);
        // Six intervals of 0.05 s fit into one frame of 0.3 s, yet four frames must give four
        // copies: missed intervals are not made up.
        s.Host.FrameTime = 0.3;
        s.Host.Step(4);
        Assert.Equal(4, Copies());
    }

    [Fact]
    public void A_spawner_without_its_template_is_an_error_every_frame()
    {
        var spawner = Spawner(1f);
        spawner.objectToSpawn = null;
        s.Host.Step(3);
        // Counted and not merely looked for, as the error has to come back on each of the three
        // frames.
        Assert.Equal(3, s.Host.Errors.Count(e => e.Contains("'objectToSpawn' is missing", StringComparison.Ordinal)));
    }

    [Fact]
    public void Follow_turns_a_share_of_the_way_to_the_nearest_player_pitching_too_and_ties_go_to_the_first()
    {
        var looker = s.Engine.CreateObject("Head").AddComponent<Follow>();
        // With nothing tagged as a player there is nothing to face, so the head must keep its
        // rotation.
        s.Host.Step(5);
        Assert.Equal(Quaternion.Identity, looker.Transform.Rotation);

        // The first two are equally far, about 14.1 units, and differ only in the sign of x; the
        // third is 30 away. Which way the head turns therefore shows which of the tied two was
        // taken.
        Target("Player", new Vector3(10, 10, 0));
        Target("Player", new Vector3(-10, 10, 0));
        Target("Player", new Vector3(30, 0, 0));
        s.Host.Step();

        // 5 x 0.02 of the way towards the first of the two nearest.
        var goal = MathX.LookRotation(Vector3.Normalize(new Vector3(1, 1, 0)));
        Assert.Equal(MathX.Angle(Quaternion.Identity, goal) * 0.1f, MathX.Angle(Quaternion.Identity, looker.Transform.Rotation), 1);
        // Each frame leaves nine tenths of the remaining angle, so after 150 more of them
        // practically nothing is left of it.
        s.Host.StepSeconds(3);
        Assert.True(MathX.Angle(goal, looker.Transform.Rotation) < 0.5f);
        Assert.True(looker.Transform.Forward.Y > 0.7f);
    }

    /// <summary>
    /// The player stands at (3, 4.2426, 3). The level distance is the square root of 18, also
    /// 4.2426, so the line to the player rises by exactly 45 degrees and also points 45 degrees to
    /// the side.
    /// </summary>
    [Theory]
    [InlineData(true, 3f, 4.2426f, 0f)]
    [InlineData(false, 3f, 4.2426f, 45f)]
    public void The_head_turns_to_the_player_and_tilts_only_when_allowed(bool onlyRotateY, float ahead, float above, float pitchUp)
    {
        var head = Head(onlyRotateY, new Vector3(ahead, above, ahead));
        s.Host.StepSeconds(4);
        var f = head.Transform.Forward;
        Assert.Equal(45f, MathF.Atan2(f.X, f.Z) * 180f / MathF.PI, 0);
        // The height of a unit forward vector is the sine of its pitch, positive when looking up.
        var pitch = MathF.Asin(f.Y) * 180f / MathF.PI;
        Assert.Equal(pitchUp, pitch, 0);
    }

    [Fact]
    public void The_head_does_not_turn_for_a_player_straight_above_or_for_none()
    {
        // Only turning about the vertical is allowed, and a player at (0, 4, 0) has no sideways
        // offset, so there is no direction to turn to.
        var head = Head(true, new Vector3(0, 4, 0));
        var none = Head(true, null);
        s.Host.Step(20);
        Assert.Equal(Quaternion.Identity, head.Transform.Rotation);
        Assert.Equal(Quaternion.Identity, none.Transform.Rotation);
        Assert.Empty(s.Host.Errors);
    }

    [Fact]
    public void Chompah_heads_for_its_target_every_frame()
    {
        var (chompah, _) = Chompah();
        var target = s.Thing("Bait");
        target.Transform.Position = new Vector3(6, 0, 4);
        chompah.target = target.Transform;
        s.Host.Step();
        // Compared to whole units, because the destination may be moved slightly onto the
        // navigation surface.
        Assert.Equal(6f, chompah.agent!.Destination.X, 0);
        target.Transform.Position = new Vector3(-5, 0, -7);
        s.Host.Step();
        Assert.Equal(-7f, chompah.agent.Destination.Z, 0);
        // The way to the second spot is about 8.6 units; at speed 3 that takes around three
        // seconds, so eight are ample.
        s.Host.StepSeconds(8);
        Assert.True(Vector3.Distance(chompah.Transform.Position, target.Transform.Position) < 1f);
    }

    [Fact]
    public void Touching_chompah_switches_its_object_on_unless_it_is_on_and_the_chase_goes_on()
    {
        var (chompah, scare) = Chompah();
        // Being its own target keeps it in place, so the bodies can be passed through it where it
        // stands.
        chompah.target = chompah.Transform;
        var player = s.Body("Player");
        var other = s.Body("Enemy");
        s.Host.Step();
        s.Pass(other);
        Assert.False(scare.ActiveSelf);

        s.Pass(player);
        Assert.True(scare.ActiveSelf);
        s.Pass(player);
        Assert.True(scare.ActiveSelf);

        // Switched off by something else: the next touch switches it on again.
        scare.SetActive(false);
        s.Pass(player);
        Assert.True(scare.ActiveSelf);
        Assert.True(chompah.Enabled);
        Assert.Empty(s.Host.Errors);
    }

    [Fact]
    public void The_chain_runs_from_its_own_position_to_the_target_and_keeps_its_last_points_without_one()
    {
        var holder = s.Engine.CreateObject("Chain");
        holder.Transform.Position = new Vector3(1, 2, 3);
        var line = holder.AddComponent<LineRenderer>();
        // Four points to begin with, so that the count of two afterwards shows the chain has set
        // it itself.
        line.SetPositions([Vector3.Zero, Vector3.One, Vector3.UnitX, Vector3.UnitY]);
        var chain = holder.AddComponent<Chain>();
        var far = s.Thing("Anchor");
        far.Transform.Position = new Vector3(-4, 0, 9);
        chain.targetObject = far.Transform;
        s.Host.Step();
        Assert.Equal(2, line.PositionCount);
        Assert.Equal(new Vector3(1, 2, 3), line.GetPosition(0));
        Assert.Equal(new Vector3(-4, 0, 9), line.GetPosition(1));

        holder.Transform.Position = new Vector3(0, 5, 0);
        s.Host.Step();
        Assert.Equal(new Vector3(0, 5, 0), line.GetPosition(0));

        s.Engine.Destroy(far);
        // The target is gone for a whole frame before the holder moves. From then on neither end
        // may be updated, so the line keeps (0, 5, 0) although the holder stands at (7, 7, 7).
        s.Host.Step();
        holder.Transform.Position = new Vector3(7, 7, 7);
        s.Host.Step(3);
        Assert.Equal(new Vector3(0, 5, 0), line.GetPosition(0));
        Assert.Equal(new Vector3(-4, 0, 9), line.GetPosition(1));
        Assert.Empty(s.Host.Errors);
    }

    [Fact]
    public void A_chain_without_a_line_renderer_is_an_error()
    {
        s.Engine.CreateObject("Chain").AddComponent<Chain>();
        s.Host.Step();
        Assert.Contains(s.Host.Errors, e => e.Contains("'lineRenderer' is missing", StringComparison.Ordinal));
    }

    /// <summary>
    /// A solid sphere without a body. Its tag is what searching components go by, and its collider
    /// gives a homing object's trigger something to touch.
    /// </summary>
    private SceneObject Target(string tag, Vector3 at)
    {
        var o = s.Engine.CreateObject("Target " + tag);
        o.Tag = tag;
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        return o;
    }

    /// <summary>
    /// A trigger on a kinematic body lets contacts be reported while physics neither pulls the
    /// object down nor pushes it aside, so its motion comes from its component alone.
    /// </summary>
    private T Homing<T>()
        where T : HomingObject, new()
    {
        var o = s.Engine.CreateObject(typeof(T).Name);
        var ball = o.AddComponent<SphereCollider>();
        ball.Radius = 0.2f;
        ball.IsTrigger = true;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        return o.AddComponent<T>();
    }

    private SpawnController Spawner(float interval)
    {
        var point = s.Thing("SpawnPoint");
        point.Transform.Position = new Vector3(1, 2, 3);
        // Turned away from the default rotation, so a copy that ignored the spawn point's rotation
        // would be noticed.
        point.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        // The template is off, and the copies come out off as well. They therefore stay where they
        // were made, which the counting below depends on.
        var template = s.Thing("Meatball", active: false);
        var spawner = s.Engine.CreateObject("Spawner").AddComponent<SpawnController>();
        spawner.objectToSpawn = template;
        spawner.spawnPoint = point.Transform;
        spawner.spawnInterval = interval;
        return spawner;
    }

    /// <summary>
    /// The template has the same name start and is off too; only its position tells it from the
    /// copies, which stand at the spawn point.
    /// </summary>
    private List<SceneObject> CopiesList() => [.. s.Engine.AllRoots().Where(o => o.Name.StartsWith("Meatball", StringComparison.Ordinal) && o.ActiveSelf == false && o.Transform.Position == new Vector3(1, 2, 3))];

    private int Copies() => CopiesList().Count;

    private SceneObject Last() => CopiesList()[^1];

    /// <summary>
    /// Without a player the field is left unset, which is the case of a head with nobody to look
    /// at.
    /// </summary>
    private MeatyHead Head(bool onlyRotateY, Vector3? player)
    {
        var head = s.Engine.CreateObject("Head").AddComponent<MeatyHead>();
        head.onlyRotateY = onlyRotateY;
        if (player is { } p)
        {
            head.player = s.Thing("Player").Transform;
            head.player.Position = p;
        }

        return head;
    }

    private (Chompah Chompah, SceneObject Scare) Chompah()
    {
        // Chompah moves by its agent, which needs ground to travel on. The floor is 30 by 30 and
        // centred on the origin, so the spots the tests send it to lie well inside.
        var surface = s.Engine.CreateObject("Navigation").AddComponent<NavSurface>();
        surface.Size = new Vector3(30, 10, 30);
        surface.CellSize = 0.5f;
        surface.AgentRadius = 0.3f;
        var floor = s.Engine.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Transform.LocalScale = new Vector3(30, 1, 30);
        floor.AddComponent<NavArea>();
        var scare = s.Thing("Jumpscare", active: false);
        var o = s.Engine.CreateObject("Chompah");
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 2);
        box.IsTrigger = true;
        var agent = o.AddComponent<NavAgent>();
        agent.Speed = 3f;
        var chompah = o.AddComponent<Chompah>();
        chompah.agent = agent;
        chompah.objectToActivate = scare;
        return (chompah, scare);
    }
}
