using Gobblewick.Game.Autoplay;
using Gobblewick.Platform;

namespace Gobblewick.Game.Tests.Autoplay;

/// <summary>
/// A scripted run on the shipped content from a scene, with a scripted host app and a data
/// folder that a later run may share (a restart); without one given, a folder of its own.
/// </summary>
internal sealed class PlaythroughRun : IDisposable
{
    private readonly DataFolder? ownData;

    public PlaythroughRun(int framesPerSecond, string? dataDirectory = null, string channel = "Vivo", bool videoFails = false, Platform.Time.IClock? clock = null, int seed = 3)
    {
        if (dataDirectory is null)
        {
            ownData = new DataFolder();
            dataDirectory = ownData.Path;
        }

        var options = new EngineOptions { Seed = seed, DataDirectory = dataDirectory };
        if (clock is not null)
        {
            options.Clock = clock;
        }

        Host = new HeadlessHost(options, GameAssembly.Assembly) { FrameTime = 1.0 / framesPerSecond };
        Scripted = new ScriptedHost(Host.Engine.HostBridge, channel, videoFails);
        Host.Engine.HostBridge.Host = Scripted;
    }

    public HeadlessHost Host { get; }

    public ScriptedHost Scripted { get; }

    public List<string> Lines { get; } = [];

    public Playthrough? Run { get; private set; }

    /// <summary>
    /// Plays from <paramref name="scene"/> until the scripts end (or the limit passes); the scene names reached.
    /// A chapter scene is joined as the shell's autoplay joins it: the first scene comes up before it, for the ad manager it keeps.
    /// With <paramref name="endAt"/> the run ends on arriving there, since the chain goes on past the scene under test.
    /// </summary>
    public List<string> Play(string scene = "Menu", IReadOnlyDictionary<string, Func<ScenePlaythrough>>? scripts = null, double limitSeconds = 400, Action? everyFrame = null, string? endAt = null)
    {
        if (endAt is not null)
        {
            scripts = new Dictionary<string, Func<ScenePlaythrough>>(scripts ?? new Dictionary<string, Func<ScenePlaythrough>>()) { [endAt] = () => new ArrivalPlaythrough(endAt) };
        }

        if (scene != "Menu")
        {
            Assert.True(Host.Engine.Scenes.LoadSceneImmediately(0));
        }

        Run = new Playthrough(Lines.Add, scripts);
        Host.BeforeFrame = h =>
        {
            Scripted.Update(h.FrameTime);
            Run.BeforeFrame(h);
        };
        Assert.True(Host.Engine.Scenes.LoadSceneImmediately(scene));
        var frames = (int)(limitSeconds / Host.FrameTime);
        for (var frame = 0; frame < frames && !Run.Finished && !Host.Engine.QuitRequested; frame++)
        {
            Host.Step();
            everyFrame?.Invoke();
        }

        Assert.True(Run.Finished, "the run did not end: " + string.Join(" | ", Lines));
        Assert.False(Run.Failed, Run.Failure);
        return [.. Lines.Where(l => l.StartsWith("reached: ", StringComparison.Ordinal)).Select(l => l["reached: ".Length..])];
    }

    public void Dispose()
    {
        Host.Dispose();
        ownData?.Dispose();
    }
}

/// <summary>Each playthrough runs at a low, a common and a high frame rate.</summary>
internal sealed class FrameRatesAttribute : Xunit.Sdk.DataAttribute
{
    public override IEnumerable<object[]> GetData(System.Reflection.MethodInfo testMethod) => [[30], [60], [144]];
}

/// <summary>A data folder of its own for a test, removed after it.</summary>
internal sealed class DataFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gobblewick-play-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}
