/*
 * Exercises the HorrorAI creature on a headless engine that advances just when a test steps it.
 * The constructor lays the navigation ground, then a test calls Creature and Target to fill the
 * scene, steps the host and reads currentState together with the agent's Destination, which shows
 * where the creature was sent. The cases cover roaming, the chase range, the choice between
 * targets, a target that gets away and incomplete setups. xUnit builds a new instance for each
 * case, so no scene state passes between them.
 */
using System.Numerics;
using Gobblewick.Game.Creatures;
using Gobblewick.Game.Tests.Player;
using Gobblewick.Platform;
using Gobblewick.Platform.Navigation;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Tests.Creatures;

/// <summary>A 30 x 30 m floor of navigation ground centred on the origin, a creature at the origin and the targets a test places.</summary>
public sealed class HorrorAITests : IDisposable
{
    private readonly ChapterContent content = new();
    private readonly HeadlessHost host;

    public HorrorAITests()
    {
        host = content.Host();
        // At 0.02 s a frame, 50 steps make a second; the step counts in the tests below rest on
        // this.
        host.FrameTime = 0.02;
        Engine.Scenes.LoadSceneImmediately(1);
        var surface = Engine.CreateObject("Navigation").AddComponent<NavSurface>();
        surface.Size = new Vector3(30, 10, 30);
        surface.CellSize = 0.5f;
        surface.AgentRadius = 0.3f;
        Floor = Engine.CreateObject("Floor");
        // Lowered by half its height of 1, so the top lies at y 0, the height of the creature and
        // of the targets on the ground.
        Floor.Transform.Position = new Vector3(0, -0.5f, 0);
        Floor.Transform.LocalScale = new Vector3(30, 1, 30);
        Floor.AddComponent<NavArea>();
    }

    private Engine Engine => host.Engine;

    private SceneObject Floor { get; }

    /// <summary>
    /// The host was made from the content, so it goes first.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        content.Dispose();
    }

    [Fact]
    public void With_nothing_to_chase_it_roams_from_one_random_point_to_the_next_at_its_speed()
    {
        var ai = Creature();
        host.Step();
        Assert.Equal(3f, ai.mob!.Speed);
        Assert.True(ai.mob.HasPath);
        // A set, so a point held over many frames counts once and the size is the number of
        // different points.
        var destinations = new HashSet<Vector3> { ai.mob.Destination };
        for (var i = 0; i < 1500; i++)
        {
            host.Step();
            Assert.Equal(AIState.Wander, ai.currentState);
            // 15 is half the floor's side of 30.
            Assert.True(MathF.Abs(ai.Transform.Position.X) < 15f && MathF.Abs(ai.Transform.Position.Z) < 15f);
            destinations.Add(ai.mob.Destination);
        }

        Assert.True(destinations.Count >= 3, $"only {destinations.Count} wander points in 30 s");
        Assert.Empty(host.Errors);
    }

    // Straight-line 3D distance: at or under 4 is a chase; height counts.
    [Theory]
    [InlineData(3.99f, 0f, AIState.Chase)]
    [InlineData(4f, 0f, AIState.Chase)]
    [InlineData(4.01f, 0f, AIState.Wander)]
    [InlineData(0f, 4.5f, AIState.Wander)]
    [InlineData(2.4f, 3.2f, AIState.Chase)]
    public void It_chases_the_nearest_target_within_range(float x, float y, AIState state)
    {
        var ai = Creature();
        // Worked row: (2.4, 3.2) is sqrt(5.76 + 10.24) = 4 m away, just in range, while a target
        // 4.5 m straight overhead is out of it despite no horizontal distance.
        var target = Target(new Vector3(x, y, 0));
        host.Step();
        Assert.Equal(state, ai.currentState);
        if (state == AIState.Chase && y == 0f)
        {
            Assert.Equal(target.Transform.Position, ai.mob!.Destination);
        }
    }

    [Fact]
    public void Of_two_targets_at_the_same_distance_the_first_found_is_chased()
    {
        // First and Second are both 3 m away and Farther is 3.5 m, so all three lie within the
        // range of 4 and the order decides between the nearest two.
        var ai = Creature();
        Target(new Vector3(-3, 0, 0), "First");
        Target(new Vector3(0, 0, 3), "Second");
        Target(new Vector3(0, 0, 3.5f), "Farther");

        Assert.Equal("First", ai.GetClosestTarget(Engine.FindAllWithTag("Player"))!.SceneObject.Name);
        Assert.Null(ai.GetClosestTarget([]));
        host.Step();
        Assert.Equal(new Vector3(-3, 0, 0), ai.mob!.Destination);
    }

    [Fact]
    public void A_chase_follows_the_target_every_frame_and_a_lost_target_is_followed_to_where_it_was_last_sent()
    {
        var ai = Creature();
        var target = Target(new Vector3(3, 0, 0));
        host.Step();
        for (var i = 0; i < 10; i++)
        {
            // Ten moves of 0.05 bring it to (3, 0, 0.5), about 3.04 m from the origin, so it stays
            // in range throughout.
            target.Transform.Position += new Vector3(0, 0, 0.05f);
            host.Step();
            Assert.Equal(target.Transform.Position, ai.mob!.Destination);
        }

        // The target jumps out of range: the creature walks on to the last point it was sent to.
        var last = ai.mob!.Destination;
        target.Transform.Position = new Vector3(14, 0, 14);
        host.Step();
        Assert.Equal(AIState.Wander, ai.currentState);
        Assert.Equal(last, ai.mob.Destination);
        // A changed destination is the sign of arrival: the creature picks a new point once it is
        // close to the old one, so its position is checked on that very frame.
        Assert.True(host.StepUntil(() => ai.mob.Destination != last, 500));
        Assert.True(Vector2.Distance(new Vector2(ai.Transform.Position.X, ai.Transform.Position.Z), new Vector2(last.X, last.Z)) < 0.15f);
    }

    [Fact]
    public void A_failed_search_keeps_the_destination_and_the_next_frame_searches_again()
    {
        // Ground of the second area only: the agent walks it, the wander search (first area) never finds it.
        Floor.GetComponent<NavArea>()!.Area = 1;
        var ai = Creature();
        // About 3.6 m away: the chase hands the agent a destination without the wander search,
        // which finds nothing on this ground.
        var target = Target(new Vector3(3, 0, 2));
        host.Step(5);
        Assert.Equal(AIState.Chase, ai.currentState);
        var last = ai.mob!.Destination;
        target.SetActive(false);
        host.Step();
        Assert.Equal(AIState.Wander, ai.currentState);

        // Within 0.1 of the end it searches every frame; the path is kept, so it still arrives, then stands.
        Assert.True(host.StepUntil(() => !ai.mob.HasPath, 300));
        Assert.True(Vector3.Distance(ai.Transform.Position, last) < 0.01f);
        // Two seconds of failed searches must neither move the creature nor replace its
        // destination.
        host.Step(100);
        Assert.Equal(last, ai.mob.Destination);
        Assert.True(Vector3.Distance(ai.Transform.Position, last) < 0.01f);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Without_a_target_tag_or_with_it_disabled_it_only_wanders_or_keeps_going()
    {
        var ai = Creature(tag: "");
        // At 1 m the target is well within the chase range, so distance alone does not start a
        // chase.
        Target(new Vector3(1, 0, 0));
        host.Step(3);
        Assert.Equal(AIState.Wander, ai.currentState);

        // Disabling stops the creature's own updates; the agent is a separate component and keeps
        // the destination it has.
        ai.Enabled = false;
        var going = ai.mob!.Destination;
        host.Step(20);
        Assert.Equal(going, ai.mob.Destination);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Without_an_agent_the_creature_logs_an_error_naming_it()
    {
        Engine.CreateObject("Janitor").AddComponent<HorrorAI>().targetTag = "Player";
        host.Step(2);
        Assert.Contains(host.Errors, e => e.Contains("'mob' is missing", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds the object inactive and switches it on last, so the agent and the tag are in place
    /// before the creature comes alive. The tests step the host before they read mob.
    /// </summary>
    private HorrorAI Creature(string tag = "Player")
    {
        var o = Engine.CreateObject("Janitor");
        o.SetActive(false);
        var agent = o.AddComponent<NavAgent>();
        agent.Acceleration = 0f;
        var ai = o.AddComponent<HorrorAI>();
        ai.targetTag = tag;
        o.SetActive(true);
        return ai;
    }

    /// <summary>
    /// The tag is the same for every target; the name just tells them apart in asserts.
    /// </summary>
    private SceneObject Target(Vector3 at, string name = "Player")
    {
        var t = Engine.CreateObject(name);
        t.Tag = "Player";
        t.Transform.Position = at;
        return t;
    }
}
