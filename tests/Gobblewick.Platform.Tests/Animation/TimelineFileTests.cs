/*
 * Checks how timeline JSON becomes a TimelineAsset and how scene data ties its tracks to scene
 * objects. Each test writes its files into the temporary content first and then builds a host over
 * them. Bad files are judged by a null asset and the host's error list. The scene test goes on to
 * step a frame and stop the player, to see the bound track act on its object.
 */
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Logging;

namespace Gobblewick.Platform.Tests.Animation;

public sealed class TimelineFileTests : IDisposable
{
    private readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    [Theory]
    [InlineData("""{ "tracks": [ { "type": "Activation" } ] }""", "needs a name")]
    [InlineData("""{ "tracks": [ { "name": "A" }, { "name": "A" } ] }""", "another track has this name")]
    [InlineData("""{ "tracks": [ { "name": "A", "spans": [ { "start": 2, "end": 1 } ] } ] }""", "span 2..1")]
    [InlineData("""{ "tracks": [ { "name": "A", "type": "Signal", "spans": [ { "start": 0, "end": 1 } ] } ] }""", "holds data of another track type")]
    [InlineData("""{ "tracks": [ { "name": "A", "type": "Audio", "sounds": [ { "start": 0, "clip": "clips/none" } ] } ] }""", "clips/none")]
    [InlineData("""{ "tracks": [ { "name": "A", "type": "Transform", "position": [ { "time": 1 }, { "time": 0 } ] } ] }""", "never go down")]
    [InlineData("""{ "tracks": [ { "name": "A", "type": "Dance" } ] }""", "expected one of Activation, Transform, Audio, Signal")]
    public void Bad_timelines_are_reported_with_the_file_and_track(string json, string reason)
    {
        // The file name stays the same for all cases, so only the JSON decides which error comes
        // out.
        content.Write("timelines/Bad.timeline.json", json);
        using var host = content.Host();

        Assert.Null(host.Engine.Assets.Load<TimelineAsset>("timelines/Bad"));

        // Both parts must be in the same message: an error giving the reason but not the file
        // would not pass.
        Assert.Contains(host.Errors, e => e.Contains("timelines/Bad.timeline.json", StringComparison.Ordinal) && e.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void Scene_data_binds_tracks_to_objects_and_an_unbound_track_is_a_warning()
    {
        content.BuildList("Stage")
            .Write("timelines/Fall.timeline.json", """
                { "tracks": [
                    { "name": "Floor", "type": "Activation", "spans": [ { "start": 0, "end": 1 } ], "after": "Inactive" },
                    { "name": "Nobody", "type": "Transform", "position": [ { "time": 0, "value": [0, 0, 0] } ] } ] }
                """)
            .Write("scenes/Stage.scene.json", """
                { "objects": [
                    { "id": "trapdoor", "name": "Trapdoor", "active": false },
                    { "id": "player", "components": [ { "$type": "TimelinePlayer", "timeline": "timelines/Fall", "wrap": "Hold",
                        "bindings": [ { "track": "Floor", "target": "trapdoor" } ] } ] } ] }
                """);
        using var host = content.Host();

        Assert.True(host.Engine.Scenes.LoadSceneImmediately("Stage"));

        Assert.Empty(host.Errors);
        // Loading alone is not enough to see the timeline act; the first frame applies the tracks
        // at a time inside the span 0..1.
        host.Step();
        var trapdoor = host.Engine.FindObject("Trapdoor")!;
        var player = host.Engine.FindFirst<TimelinePlayer>()!;
        // The scene data starts the trapdoor inactive, so being active can only come from the
        // "Floor" track.
        Assert.True(trapdoor.ActiveSelf);
        Assert.Equal(TimelineWrap.Hold, player.Wrap);
        // "Nobody" has no entry in the bindings, yet the bound track still works and the error
        // list stays empty.
        Assert.Contains(host.Log.Lines(LogLevel.Warning), l => l.Contains("track 'Nobody' has no object", StringComparison.Ordinal));

        // Stopping inside the span ends the track's hold on the object, and "after": "Inactive"
        // leaves it switched off.
        player.Stop();
        Assert.False(trapdoor.ActiveSelf);
    }
}
