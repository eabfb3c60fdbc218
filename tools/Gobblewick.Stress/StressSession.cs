using Gobblewick.Game;
using Gobblewick.Platform;
using Gobblewick.Platform.Time;
using Gobblewick.Platform.Web;

namespace Gobblewick.Stress;

/// <summary>
/// One headless engine as the stress runs use it: the game's components, a seeded generator and
/// clock, a host app and web answers that never leave the machine, and a log that counts.
/// </summary>
internal sealed class StressSession : IDisposable
{
    private static readonly DateTime EarliestDay = new(2024, 1, 1, 0, 0, 0, DateTimeKind.Local);

    public StressSession(string contentRoot, string dataDirectory, int seed, bool keepLog = false)
    {
        var random = new Random(seed);

        // Any day of four years, so the calendar's holidays, weekends and hours all come up.
        Clock = new ManualClock(EarliestDay.AddMinutes(random.Next(4 * 365 * 24 * 60)));
        var options = new EngineOptions { ContentRoot = contentRoot, DataDirectory = dataDirectory, Seed = seed, Clock = Clock };
        options.ComponentAssemblies.Add(GameAssembly.Assembly);
        Host = new HeadlessHost(options);

        // The host's own capture keeps every line; a long soak must not.
        Engine.Log.RemoveSink(Host.Log);
        Log = new StressLog(keepLog);
        Log.Attach(Engine.Log);
        App = new StressHost(Engine.HostBridge, random);
        Engine.HostBridge.Host = App;
        Engine.Web = new WebClient(new CannedWebHandler(seed));
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public StressLog Log { get; }

    public StressHost App { get; }

    public ManualClock Clock { get; }

    /// <summary>
    /// Starts as the game does, with the first scene of the build list (it holds what lives across
    /// loads, such as the ad manager), then loads <paramref name="scene"/>; false if that one is refused.
    /// </summary>
    public bool Start(string scene)
    {
        var scenes = Engine.Scenes;
        if (scenes.SceneCount > 0 && scenes.BuildList[0] != scene)
        {
            scenes.LoadSceneImmediately(0);
            Step();
        }

        return scenes.LoadSceneImmediately(scene);
    }

    /// <summary>One frame, with the host app and the clock moving along.</summary>
    public void Step()
    {
        Host.Step();
        App.Update();
        Clock.Advance(TimeSpan.FromSeconds(Host.FrameTime));
    }

    public void Dispose() => Host.Dispose();
}
