using System.Reflection;
using Gobblewick.Platform.Time;

namespace Gobblewick.Platform;

public sealed class EngineOptions
{
    /// <summary>The folder holding build.json, scenes/, templates/, resources/ and the other assets.</summary>
    public string ContentRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The per-user folder for settings, the log file and written files; null: a temporary folder.</summary>
    public string? DataDirectory { get; set; }

    public int? Seed { get; set; }

    public IClock Clock { get; set; } = new SystemClock();

    /// <summary>Assemblies whose component types scene files may name (the engine's own are always included).</summary>
    public IList<Assembly> ComponentAssemblies { get; } = [];

    public bool LogToConsole { get; set; }

    /// <summary>Write the log to a file in the data directory.</summary>
    public bool LogToFile { get; set; }
}
