/*
 * Gives a test its own uniquely named folder under the temp directory, fills it through chained
 * Write calls and hands it to a host as the content root.
 */
namespace Gobblewick.Platform.Tests;

/// <summary>A throwaway content folder for tests that need their own scene and template files.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "gobblewick-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public TempContent Write(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public TempContent BuildList(params string[] scenes) =>
        Write("build.json", "{\"scenes\": [" + string.Join(", ", scenes.Select(s => "\"" + s + "\"")) + "]}");

    public HeadlessHost Host() => new(new EngineOptions { ContentRoot = Root }, typeof(TempContent).Assembly);

    public void Dispose()
    {
        // Cleaning up is best effort: an IOException, raised for instance when a file is still
        // open or the folder is already gone, does not fail the test.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
