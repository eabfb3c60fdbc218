/*
 * Checks how a NavAgent finds its way and moves over the ground of a test scene. SetDestination
 * searches at once and tells whether there is a path; the host's frames then move the agent along
 * it until HasPath turns false on arrival. NavScene supplies the engine, the surface, the
 * obstacles and the agents, and the tests place obstacles before they ask for a path. Frames last
 * 1/50 s, so distances and angles follow from the number of steps.
 */
using System.Numerics;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Navigation;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Tests.Navigation;

public sealed class NavAgentTests : IDisposable
{
    private readonly NavScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Measures over the ground plane alone, so a difference in height does not count.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void Walks_round_an_obstacle_on_the_ground_and_stops_at_the_destination()
    {
        scene.Wall(toX: 6f);
        var agent = scene.Agent(new Vector3(-5f, 0f, -5f));
        var goal = new Vector3(-5f, 0f, 5f);

        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // The straight way is 10 m. Going by the wall's end takes at least twice the distance from
        // (-5, -5) to (6, 0), about 2 × 12.1 = 24.2 m, so 22 tells the two apart.
        Assert.True(agent.RemainingDistance > 22f, $"goes round the wall's end at x = 6, not through it ({agent.RemainingDistance})");

        var grid = scene.Surface.Grid!;
        var lastRemaining = agent.RemainingDistance;
        var arrived = scene.Host.StepUntil(
            () =>
            {
                // Checked in every frame, since a cut corner would not show in the final position.
                Assert.True(grid.IsOnGround(agent.Transform.Position, NavAreas.AllAreas), $"off the ground at {agent.Transform.Position}");
                Assert.True(agent.RemainingDistance <= lastRemaining + 1e-4f);
                lastRemaining = agent.RemainingDistance;
                return !agent.HasPath;
            },
            maxFrames: 1000);

        Assert.True(arrived);
        Assert.Equal(0f, Flat(agent.Transform.Position, goal), 3);
        Assert.Equal(0f, agent.Transform.Position.Y);
        Assert.Equal(0f, agent.RemainingDistance, 3);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(goal, agent.Destination);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(5f)]
    public void Moves_at_its_speed_along_the_path(float speed)
    {
        var agent = scene.Agent(new Vector3(-8f, 0f, 0f), speed);
        agent.Acceleration = 0f; // full speed at once
        agent.SetDestination(new Vector3(8f, 0f, 0f));

        scene.Host.Step(25); // half a second

        // At speed 2 the half second covers 1 m, from -8 to -7 with 15 m left; at speed 5 it
        // covers 2.5 m, to -5.5 with 13.5 m left.
        Assert.Equal(-8f + (speed * 0.5f), agent.Transform.Position.X, 3);
        Assert.Equal(speed, agent.Velocity.Length(), 3);
        Assert.Equal(16f - (speed * 0.5f), agent.RemainingDistance, 3);
    }

    [Fact]
    public void Brakes_to_stop_at_the_stopping_distance_and_turns_to_its_way()
    {
        var agent = scene.Agent(new Vector3(0f, 0f, -6f));
        agent.StoppingDistance = 1.5f;
        agent.AngularSpeed = 90f;
        agent.SetDestination(new Vector3(6f, 0f, -6f));

        scene.Host.Step();
        Assert.InRange(MathX.Angle(Quaternion.Identity, agent.Transform.Rotation), 1.7f, 1.9f); // 90°/s for 1/50 s
        Assert.True(scene.Host.StepUntil(() => !agent.HasPath, 500));

        // The agent ends 1.5 m short of x = 6, so at 4.5, and RemainingDistance keeps that rest
        // instead of going to zero.
        Assert.Equal(1.5f, agent.RemainingDistance, 2);
        Assert.Equal(4.5f, agent.Transform.Position.X, 2);
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 1); // faces +x
    }

    [Fact]
    public void Keeps_going_to_its_last_destination_when_the_steering_component_is_disabled()
    {
        var agent = scene.Agent(new Vector3(-8f, 0f, -8f));
        var target = scene.Engine.CreateObject("Target");
        target.Transform.Position = new Vector3(-2f, 0f, -8f);
        var steer = agent.SceneObject.AddComponent<Chaser>();
        // Must be set before the first frame, because Chaser uses the target in its update without
        // a null check.
        steer.target = target.Transform;

        scene.Host.Step(10);
        steer.Enabled = false;
        // Taken before the target moves: with Chaser disabled the new position is not sent, so the
        // agent must end at this one.
        var lastSent = target.Transform.Position;
        target.Transform.Position = new Vector3(8f, 0f, 8f);

        Assert.True(scene.Host.StepUntil(() => !agent.HasPath, 500));
        Assert.Equal(0f, Flat(agent.Transform.Position, lastSent), 3);
        Assert.Equal(lastSent, agent.Destination);
    }

    [Fact]
    public void A_disabled_agent_stands_and_goes_on_when_enabled_again()
    {
        var agent = scene.Agent(new Vector3(-8f, 0f, 3f));
        agent.SetDestination(new Vector3(8f, 0f, 3f));
        scene.Host.Step(10);

        // Disabling stops the movement but keeps the path, so no new SetDestination is needed
        // after enabling.
        agent.Enabled = false;
        var held = agent.Transform.Position;
        scene.Host.Step(20);
        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.HasPath);

        agent.Enabled = true;
        Assert.True(scene.Host.StepUntil(() => !agent.HasPath, 500));
        Assert.Equal(8f, agent.Transform.Position.X, 3);
    }

    [Fact]
    public void Stopping_braking_and_time_scale_hold_it_on_its_path()
    {
        var agent = scene.Agent(new Vector3(-8f, 0f, 0f));
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        scene.Host.Step(50);

        agent.IsStopped = true;
        // A full second passes before the position is noted, which leaves room for slowing down;
        // the five frames after it must not move the agent at all.
        scene.Host.Step(50);
        var stopped = agent.Transform.Position;
        scene.Host.Step(5);
        Assert.Equal(stopped, agent.Transform.Position);
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        // The agent is released but time stands still, so it must not move until the scale is 1
        // again.
        scene.Engine.Time.TimeScale = 0f;
        scene.Host.Step(5);
        Assert.Equal(stopped, agent.Transform.Position);

        scene.Engine.Time.TimeScale = 1f;
        Assert.True(scene.Host.StepUntil(() => !agent.HasPath, 500));
        Assert.Equal(8f, agent.Transform.Position.X, 3);
    }

    [Fact]
    public void An_unreachable_destination_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        // A room around the target: walls on all four sides of (6, 6).
        scene.Box("N", new Vector3(6f, 1f, 8f), new Vector3(5f, 2f, 1f), walkable: false);
        // Each wall is 5 m long and 1 m thick, so they overlap at the corners: this one covers x
        // from 3.5 to 8.5 and z from 3.5 to 4.5, and the room has no opening.
        scene.Box("S", new Vector3(6f, 1f, 4f), new Vector3(5f, 2f, 1f), walkable: false);
        scene.Box("E", new Vector3(8f, 1f, 6f), new Vector3(1f, 2f, 5f), walkable: false);
        scene.Box("W", new Vector3(4f, 1f, 6f), new Vector3(1f, 2f, 5f), walkable: false);
        var agent = scene.Agent(new Vector3(-6f, 0f, 6f));

        // A partial path counts as success, so callers have to read PathStatus to learn that the
        // goal itself is out of reach.
        Assert.True(agent.SetDestination(new Vector3(6f, 0f, 6f)));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.True(scene.Host.StepUntil(() => !agent.HasPath, 500));
        // Just outside a wall and its clearance: the walls' outer faces are 2.5 m from the centre.
        Assert.InRange(Flat(agent.Transform.Position, new Vector3(6f, 0f, 6f)), 3f, 3.5f);
    }

    [Fact]
    public void Off_the_ground_there_is_no_path_and_a_warning_once()
    {
        var agent = scene.Agent(new Vector3(-8f, 0f, 0f));
        Assert.False(agent.SetDestination(new Vector3(50f, 0f, 0f)));
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);

        // Here the agent itself is off the ground, 30 m up. Both calls fail, but the warning is
        // written once.
        var stray = scene.Agent(new Vector3(0f, 30f, 0f));
        Assert.False(stray.SetDestination(Vector3.Zero));
        Assert.False(stray.SetDestination(Vector3.Zero));
        Assert.Single(scene.Host.Log.Lines(Logging.LogLevel.Warning), l => l.Contains("'Agent'", StringComparison.Ordinal));
        Assert.Empty(scene.Host.Errors);
    }

    [Fact]
    public void A_failed_search_used_as_destination_leaves_no_path_and_no_message()
    {
        var agent = scene.Agent(new Vector3(-8f, 0f, 0f));
        agent.SetDestination(new Vector3(8f, 0f, 0f));

        Assert.False(scene.Engine.Navigation.SamplePosition(new Vector3(0f, 50f, 0f), 10f, 1, out var hit));
        // The position comes from a search that found nothing. It has to be refused without a
        // message, and the earlier path to x = 8 has to go as well.
        Assert.False(agent.SetDestination(hit.Position));

        Assert.False(agent.HasPath);
        Assert.DoesNotContain(scene.Host.Log.Entries, e => e.Level != Logging.LogLevel.Info);
        scene.Host.Step();
        Assert.Equal(-8f, agent.Transform.Position.X);
    }

    [Fact]
    public void Warp_puts_it_on_the_ground_and_drops_the_path()
    {
        var agent = scene.Agent(new Vector3(-8f, 0f, 0f));
        agent.BaseOffset = 1f;
        agent.SetDestination(new Vector3(8f, 0f, 0f));

        // The ground is at 0 and BaseOffset lifts the agent by 1, so the given height of 1.5
        // becomes 1.
        Assert.True(agent.Warp(new Vector3(3f, 1.5f, 3f)));
        Assert.Equal(new Vector3(3f, 1f, 3f), agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.False(agent.Warp(new Vector3(3f, 40f, 3f)));
        Assert.Equal(new Vector3(3f, 1f, 3f), agent.Transform.Position);
    }

    [Fact]
    public void Following_a_moving_target_every_frame_costs_no_allocation()
    {
        scene.Wall(toX: 4f);
        var agent = scene.Agent(new Vector3(-5f, 0f, -5f));
        var target = new Vector3(-5f, 0f, 5f);
        // A first search and frame run outside the measured part, so that one-time allocations are
        // not counted.
        agent.SetDestination(target);
        scene.Host.Step();

        Allocations.AssertNone(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                target.X += 0.05f;
                agent.SetDestination(target);
                // Navigation is run directly rather than by a whole frame, which keeps other
                // modules' allocations out of the result.
                scene.Engine.Navigation.AfterUpdate();
            }
        });
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void Wandering_to_random_nearest_points_stays_on_the_ground_and_keeps_going()
    {
        scene.Wall(toX: 6f);
        scene.Box("Pillar", new Vector3(-4f, 1f, 5f), new Vector3(2f, 2f, 2f), walkable: false, yaw: 30f);
        var agent = scene.Agent(new Vector3(-8f, 0f, -8f));
        var grid = scene.Engine.Navigation;
        var random = new Random(5);
        var trips = 0;

        for (var frame = 0; frame < 3000; frame++)
        {
            if (!agent.HasPath || agent.RemainingDistance <= 0.1f)
            {
                // Each offset lies between -10 and 10, height included, so a search with a reach
                // of 10 can come back empty.
                var p = agent.Transform.Position + (new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 20f);
                grid.SamplePosition(p, 10f, 1, out var hit);
                // A refused destination adds no trip, and with no path left the next frame tries
                // another point.
                trips += agent.SetDestination(hit.Position) ? 1 : 0;
            }

            scene.Host.Step();
            Assert.True(scene.Surface.Grid!.IsOnGround(agent.Transform.Position, NavAreas.AllAreas), $"frame {frame}: off the ground at {agent.Transform.Position}");
        }

        Assert.True(trips >= 10, $"only {trips} trips in a minute");
        Assert.DoesNotContain(scene.Host.Log.Entries, e => e.Level != Logging.LogLevel.Info);
    }

    public sealed class Chaser : Component
    {
        public Transform? target;

        /// <summary>
        /// Sends the position again in each update, so the agent's destination follows the target
        /// for as long as this component is enabled.
        /// </summary>
        protected override void OnUpdate() => GetComponent<NavAgent>()!.SetDestination(target!.Position);
    }
}
