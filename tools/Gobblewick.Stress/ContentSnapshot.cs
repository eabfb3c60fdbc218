namespace Gobblewick.Stress;

/// <summary>
/// A private copy of the content folder taken when a run starts: a build during a long run
/// rewrites the folder next to the tool, and the run must go on with what it started with.
/// </summary>
internal static class ContentSnapshot
{
    public static string Take(string source, string target)
    {
        var from = Path.GetFullPath(source);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }

        return target;
    }
}
