/*
 * Checks how animator controller files are read: which mistakes are refused and with what message,
 * how scene data starts an animator, and what a loaded controller tells about itself. Each test
 * writes JSON into a temporary content folder, opens a host on it and loads by asset path. The
 * files must be written before the load, and a refused file shows up as a null asset plus an error
 * in the host.
 */
using Gobblewick.Platform.Animation;

namespace Gobblewick.Platform.Tests.Animation;

public sealed class AnimatorControllerFileTests : IDisposable
{
    /// <summary>
    /// A folder of its own for each test case, as xUnit makes a new instance per case;
    /// Bad.controller.json is thus never shared between rows.
    /// </summary>
    private readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Each row breaks one rule and gives a piece of the message expected. Fields left out take
    /// defaults: the event row has no length, and its time of 2 lies outside the default one, while
    /// an event at time 1 is accepted in the Doors controller below. A transition needs a condition
    /// or an exit time, or it "would fire every frame".
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [] }""", "at least one state")]
    [InlineData("""{ "states": [ { "name": "A" }, { "name": "A" } ] }""", "two states are named 'A'")]
    [InlineData("""{ "states": [ { "name": "A", "length": 0 } ] }""", "state 'A': length must be positive")]
    [InlineData("""{ "defaultState": "B", "states": [ { "name": "A" } ] }""", "default state 'B'")]
    [InlineData("""{ "states": [ { "name": "A", "transitions": [ { "to": "B", "exitTime": 1 } ] } ] }""", "transition 0 to 'B': no such state")]
    [InlineData("""{ "states": [ { "name": "A", "transitions": [ { "to": "A" } ] } ] }""", "would fire every frame")]
    [InlineData("""{ "states": [ { "name": "A", "transitions": [ { "to": "A", "conditions": [ { "parameter": "Go" } ] } ] } ] }""", "no parameter named 'Go'")]
    [InlineData("""{ "parameters": [ { "name": "Go", "type": "Trigger" } ], "states": [ { "name": "A", "transitions": [ { "to": "A", "conditions": [ { "parameter": "Go", "mode": "Greater" } ] } ] } ] }""", "mode Greater does not fit the Trigger parameter 'Go'")]
    [InlineData("""{ "states": [ { "name": "A", "tracks": [ { "property": "Position", "keys": [ { "time": 1 }, { "time": 0.5 } ] } ] } ] }""", "key times must not go down")]
    [InlineData("""{ "states": [ { "name": "A", "events": [ { "time": 2, "function": "Boo" } ] } ] }""", "event 'Boo': time 2 is outside")]
    [InlineData("""{ "states": [ { "name": "A", "wobble": 1 } ] }""", "field 'states[0].wobble'")]
    [InlineData("""{ "states": [ { "name": "A", "tracks": [ { "property": "Colour" } ] } ] }""", "expected one of Position, Rotation, Scale, Active")]
    public void Bad_controllers_are_reported_with_the_file_and_what_is_wrong(string json, string reason)
    {
        content.Write("animations/Bad.controller.json", json);
        using var host = content.Host();

        // A bad file gives null and does not throw. The asset path leaves out ".controller.json",
        // which the loader adds.
        Assert.Null(host.Engine.Assets.Load<AnimatorController>("animations/Bad"));

        var errors = host.Errors.ToList();
        // File name and reason must stand in the same error, so that whoever reads it knows where
        // to look; further errors are allowed.
        Assert.Contains(errors, e => e.Contains("animations/Bad.controller.json", StringComparison.Ordinal) && e.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void An_animator_set_up_in_scene_data_starts_in_its_default_state()
    {
        // "On" is the second state in the list, so starting there proves that defaultState is
        // followed and not the order of the states.
        content.BuildList("Stage")
            .Write("animations/Lamp.controller.json", """{ "defaultState": "On", "states": [ { "name": "Off" }, { "name": "On", "length": 2 } ] }""")
            .Write("scenes/Stage.scene.json", """
                { "objects": [ { "id": "lamp", "components": [ { "$type": "Animator", "controller": "animations/Lamp", "speed": 2 } ] } ] }
                """);
        using var host = content.Host();

        Assert.True(host.Engine.Scenes.LoadSceneImmediately("Stage"));
        Assert.Empty(host.Errors);
        var animator = host.Engine.FindFirst<Animator>()!;
        // One frame of 0.25 s at speed 2 plays 0.5 s of a 2 s state, hence 0.25 below. These
        // values are exact in binary, so the comparison needs no tolerance.
        host.FrameTime = 0.25;
        host.Step();

        var state = animator.GetCurrentStateInfo(0);
        Assert.True(state.IsName("On"));
        Assert.Equal(0.25f, state.NormalizedTime);
    }

    [Fact]
    public void A_controller_names_its_parameters_the_child_paths_its_tracks_move_and_the_methods_its_events_call()
    {
        content.Write("animations/Doors.controller.json", """
            { "parameters": [ { "name": "Go", "type": "Trigger" } ],
              "states": [
                { "name": "A", "tracks": [ { "path": "Left", "property": "Position", "keys": [ { "time": 0, "value": [0, 0, 0] } ] },
                                           { "property": "Scale", "keys": [ { "time": 0, "value": [1, 1, 1] } ] } ] },
                { "name": "B", "tracks": [ { "path": "Left", "property": "Rotation", "keys": [ { "time": 0, "value": [0, 0, 0] } ] },
                                           { "path": "Frame/Right", "property": "Position", "keys": [ { "time": 0, "value": [0, 0, 0] } ] } ],
                  "events": [ { "time": 0.5, "function": "Slam" }, { "time": 0.9, "function": "Ring" }, { "time": 1, "function": "Slam" } ] } ] }
            """);
        using var host = content.Host();
        var controller = host.Engine.Assets.Load<AnimatorController>("animations/Doors")!;

        // Names come once each, in the order they first appear: "Left" is moved in both states but
        // listed once, and the empty path stands for the Scale track without a path, which moves
        // the animator's own object.
        Assert.Equal(["Left", "", "Frame/Right"], controller.TrackPaths);
        // "Slam" is called at 0.5 and at 1 but listed once.
        Assert.Equal(["Slam", "Ring"], controller.EventFunctions);
        Assert.True(controller.HasParameter("Go"));
        // Parameter names mind case.
        Assert.False(controller.HasParameter("go"));
    }
}
