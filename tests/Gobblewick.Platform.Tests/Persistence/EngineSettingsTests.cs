/*
 * Checks that settings are kept under the engine's data directory: one engine stores a value and
 * is disposed, then a second one over the same temporary directory must read it back.
 */
namespace Gobblewick.Platform.Tests.Persistence;

public sealed class EngineSettingsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("gw-engine-settings-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Settings_live_in_the_data_directory_and_outlast_the_engine()
    {
        using (var first = new HeadlessHost(new EngineOptions { DataDirectory = dir }))
        {
            first.Engine.Settings.SetInt("isLock", 1);
        }

        // Goes out of scope before Dispose deletes the directory it uses.
        using var second = new HeadlessHost(new EngineOptions { DataDirectory = dir });
        Assert.Equal(1, second.Engine.Settings.GetInt("isLock", 0));
        Assert.StartsWith(dir, second.Engine.Settings.FilePath, StringComparison.Ordinal);
    }
}
