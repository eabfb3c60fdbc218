using Gobblewick.Platform.Input;
using Gobblewick.Platform.Logging;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Resources;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Serialization;
using Gobblewick.Platform.Time;

namespace Gobblewick.Platform;

/// <summary>
/// The running game: the scene and its objects, the clocks, input, the scheduler and the engine
/// modules. A host drives it one frame at a time with <see cref="RunFrame"/> (or
/// <see cref="Update"/>, draw, <see cref="EndFrame"/>).
/// </summary>
public sealed partial class Engine : IDisposable
{
    private readonly List<EngineModule> modules = [];
    private readonly Dictionary<Type, EngineModule> moduleByType = [];
    private FileLogSink? fileSink;
    private ConsoleLogSink? consoleSink;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Log = new Log();
        DataDirectory = Options.DataDirectory ?? Path.Combine(Path.GetTempPath(), "gobblewick-" + Environment.ProcessId);
        if (Options.LogToConsole)
        {
            consoleSink = new ConsoleLogSink();
            Log.AddSink(consoleSink);
        }

        if (Options.LogToFile)
        {
            try
            {
                fileSink = new FileLogSink(Path.Combine(DataDirectory, LogFileName));
                Log.AddSink(fileSink);
                AppDomain.CurrentDomain.UnhandledException += WriteUnhandled;
            }
            catch (IOException e)
            {
                Log.Warning($"Could not open the log file in '{DataDirectory}': {e.Message}");
            }
            catch (UnauthorizedAccessException e)
            {
                Log.Warning($"Could not open the log file in '{DataDirectory}': {e.Message}");
            }
        }

        Time = new GameTime();
        Input = new InputState();
        Screen = new Screen();
        Random = new GameRandom(Options.Seed);
        Clock = Options.Clock;
        Lifecycle = new Lifecycle(this);
        Sequences = new SequenceScheduler(this);
        DelayedCalls = new DelayedCallScheduler(this);
        Content = new ContentStore(Options.ContentRoot);
        Project = ProjectSettings.Load(Content, Log);
        Time.FixedDeltaTime = Project.FixedTimestep;
        ComponentTypes = ComponentRegistry.For([typeof(Engine).Assembly, .. Options.ComponentAssemblies]);
        Assets = new AssetStore(this);
        Scenes = new SceneManager(this);
        CreateModules();
    }

    /// <summary>The log file in the data directory; the run before this one is kept as "gobblewick.previous.log".</summary>
    public const string LogFileName = "gobblewick.log";

    public EngineOptions Options { get; }

    public Log Log { get; }

    public GameTime Time { get; }

    public InputState Input { get; }

    public Screen Screen { get; }

    public GameRandom Random { get; }

    public IClock Clock { get; }

    public string DataDirectory { get; }

    public SceneManager Scenes { get; }

    public ContentStore Content { get; }

    public AssetStore Assets { get; }

    public ProjectSettings Project { get; }

    public ComponentRegistry ComponentTypes { get; }

    public SequenceScheduler Sequences { get; }

    public DelayedCallScheduler DelayedCalls { get; }

    /// <summary>Set when a component asked the application to quit; the host ends the loop.</summary>
    public bool QuitRequested { get; private set; }

    internal Lifecycle Lifecycle { get; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>A module by type; code reaches the engine's own modules through their properties (Engine.Modules.cs).</summary>
    public T GetModule<T>()
        where T : EngineModule =>
        moduleByType.TryGetValue(typeof(T), out var m) ? (T)m : throw new InvalidOperationException($"No engine module {typeof(T).Name}.");

    public T? FindModule<T>()
        where T : EngineModule => moduleByType.TryGetValue(typeof(T), out var m) ? (T)m : null;

    public IReadOnlyList<EngineModule> Modules => modules;

    public void Dispose()
    {
        // A scene still being read on a worker must not outlive the log it writes to.
        Assets.WaitAside();
        foreach (var m in modules)
        {
            (m as IDisposable)?.Dispose();
        }

        if (fileSink is not null)
        {
            AppDomain.CurrentDomain.UnhandledException -= WriteUnhandled;
            Log.RemoveSink(fileSink);
            fileSink.Dispose();
        }

        if (consoleSink is not null)
        {
            Log.RemoveSink(consoleSink);
        }
    }

    // The process is about to end: the reason goes into the log file, which outlives it.
    internal void WriteUnhandled(object? sender, UnhandledExceptionEventArgs e)
    {
        try
        {
            fileSink?.Write(LogLevel.Error, $"Unhandled exception; the game ends: {e.ExceptionObject}");
        }
        catch (Exception failure) when (failure is IOException or ObjectDisposedException)
        {
            // Nothing more can be saved.
        }
    }
}
