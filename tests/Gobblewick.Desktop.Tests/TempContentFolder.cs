/*
 * Writes a minimal content tree into a folder of its own under the temp path, named with a fresh
 * GUID so that parallel tests don't collide, and removes it on Dispose.
 */
namespace Gobblewick.Desktop.Tests;

/// <summary>An empty content folder with a one-scene build list.</summary>
public sealed class TempContentFolder : IDisposable
{
    public TempContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "gobblewick-desktop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        File.WriteAllText(Path.Combine(Root, "build.json"), """{ "scenes": ["Empty"] }""");
        File.WriteAllText(Path.Combine(Root, "scenes", "Empty.scene.json"), """{ "objects": [] }""");
    }

    public string Root { get; }

    public void Dispose()
    {
        // A file still in use must not fail the test.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
