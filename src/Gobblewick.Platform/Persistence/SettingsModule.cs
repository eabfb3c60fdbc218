namespace Gobblewick.Platform.Persistence;

/// <summary>Holds the engine's settings store, read from the data directory on first use.</summary>
public sealed class SettingsModule : EngineModule
{
    private Settings? settings;

    internal SettingsModule(Engine engine)
        : base(engine)
    {
    }

    // Lazily, so an engine that never touches a setting never touches the disk.
    public Settings Settings => settings ??= new Settings(Path.Combine(Engine.DataDirectory, Settings.DefaultFileName), Engine.Log);
}
