/*
 * Checks that AutoDoors sends its animator one trigger when the player comes into range and
 * another when the player leaves. The constructor writes a two-state controller, which Door loads,
 * so the state the animator ends in shows which triggers arrived. Tests create the tagged player
 * and the door, move the player, step the host and read the state back through State. The player
 * has to exist before the first step, since the door does not pick up one that appears later.
 */
using System.Numerics;
using Gobblewick.Game.Tests.Player;
using Gobblewick.Game.World;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Tests.World;

public sealed class AutoDoorTests : IDisposable
{
    private readonly RigStage s = new();

    /// <summary>
    /// The states loop and change only on their trigger, so a missed or doubled trigger shows up as
    /// a wrong state.
    /// </summary>
    public AutoDoorTests() =>
        s.Content.Write("animations/TestAutoDoor.controller.json", """
            { "parameters": [ { "name": "PlayNear", "type": "Trigger" }, { "name": "PlayFar", "type": "Trigger" } ],
              "defaultState": "Far",
              "states": [
                { "name": "Far", "length": 1, "loop": true, "transitions": [ { "to": "Near", "conditions": [ { "parameter": "PlayNear" } ] } ] },
                { "name": "Near", "length": 1, "loop": true, "transitions": [ { "to": "Far", "conditions": [ { "parameter": "PlayFar" } ] } ] } ] }
            """);

    public void Dispose() => s.Dispose();

    // A trigger sent twice would stay pending and flip the state back at the next crossing.
    [Theory]
    [InlineData(new[] { 8f, 5f, 4f, 5.01f, 9f, 2f }, "Far,Near,Near,Far,Far,Near")]
    [InlineData(new[] { 1f, 1f, 6f, 6f, 4.99f }, "Near,Near,Far,Far,Near")]
    public void The_door_hears_near_and_far_once_per_crossing_of_the_range(float[] distances, string states)
    {
        var player = Player(new Vector3(0, 0, distances[0]));
        var door = Door();
        var seen = new List<string>();
        foreach (var d in distances)
        {
            player.Transform.Position = new Vector3(0, 0, d);
            // The trigger goes out in one frame and the state shows it in a later one, so three
            // steps let a crossing settle. The first row shows that 5 itself is in range: 8 is
            // Far, 5 and 4 are Near, 5.01 is Far again.
            s.Host.Step(3);
            seen.Add(State(door));
        }

        Assert.Equal(states, string.Join(",", seen));
        Assert.Equal(seen[^1] == "Near", door.GetComponent<AutoDoors>()!.isInRange);
    }

    [Fact]
    public void A_player_inside_the_range_on_the_first_frame_opens_it_in_that_frame()
    {
        Player(new Vector3(3, 0, 0));
        var door = Door();
        s.Host.Step();
        Assert.True(door.GetComponent<AutoDoors>()!.isInRange);
        s.Host.Step();
        Assert.Equal("Near", State(door));
    }

    [Fact]
    public void Without_a_player_at_the_start_the_door_never_reacts()
    {
        var door = Door();
        s.Host.Step();
        // The player now stands at the origin, well within range, so only the failed search at the
        // start can explain a door that stays shut.
        Player(Vector3.Zero);
        s.Host.Step(5);
        Assert.Equal("Far", State(door));
        Assert.Empty(s.Host.Errors);
    }

    [Fact]
    public void A_door_without_an_animator_is_an_error_once_the_player_is_near()
    {
        Player(new Vector3(20, 0, 0));
        var door = s.Engine.CreateObject("Door");
        door.AddComponent<AutoDoors>();
        // Out of range no trigger is due, so the missing animator goes unnoticed until the player
        // is moved to the origin below.
        s.Host.Step(3);
        Assert.Empty(s.Host.Errors);
        s.Engine.FindWithTag("Player")!.Transform.Position = Vector3.Zero;
        s.Host.Step();
        Assert.Contains(s.Host.Errors, e => e.Contains("'animator' is missing", StringComparison.Ordinal));
    }

    private SceneObject Player(Vector3 at)
    {
        var p = s.Engine.CreateObject("Player");
        p.Tag = "Player";
        p.Transform.Position = at;
        return p;
    }

    private SceneObject Door()
    {
        var door = s.Engine.CreateObject("Door");
        door.AddComponent<Animator>().Controller = s.Engine.Assets.Load<AnimatorController>("animations/TestAutoDoor");
        door.AddComponent<AutoDoors>();
        return door;
    }

    private static string State(SceneObject door) =>
        door.GetComponent<Animator>()!.GetCurrentStateInfo(0).IsName("Near") ? "Near" : "Far";
}
