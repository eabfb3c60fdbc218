using System.Text;

namespace Gobblewick.Platform.Resources;

/// <summary>
/// The content folder. Asset paths are identifiers ("templates/Banana", "SO/AutoBuildConfig"),
/// resolved strictly inside the root: no rooted paths, no "..", no odd characters.
/// </summary>
public sealed class ContentStore(string root)
{
    public string Root { get; } = Path.GetFullPath(root);

    /// <summary>True when <paramref name="path"/> is a well-formed content identifier.</summary>
    public static bool IsValidIdentifier(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Length > 200 || path[0] == '/' || path[^1] == '/')
        {
            return false;
        }

        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
            {
                return false;
            }

            foreach (var ch in segment)
            {
                var ok = char.IsLetterOrDigit(ch) || ch is ' ' or '_' or '-' or '.' or '(' or ')';
                if (!ok)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>The file for an identifier plus extension, or null if the identifier is malformed.</summary>
    public string? Resolve(string identifier, string extension)
    {
        if (!IsValidIdentifier(identifier))
        {
            return null;
        }

        var full = Path.GetFullPath(Path.Combine(Root, identifier.Replace('/', Path.DirectorySeparatorChar) + extension));
        return full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    public bool Exists(string identifier, string extension) => Resolve(identifier, extension) is { } f && File.Exists(f);

    public string? ReadText(string identifier, string extension)
    {
        var file = Resolve(identifier, extension);
        return file is not null && File.Exists(file) ? File.ReadAllText(file, Encoding.UTF8) : null;
    }

    public byte[]? ReadBytes(string identifier, string extension)
    {
        var file = Resolve(identifier, extension);
        return file is not null && File.Exists(file) ? File.ReadAllBytes(file) : null;
    }

    /// <summary>Identifiers (without extension) of every file under a folder with that extension.</summary>
    public IEnumerable<string> List(string folder, string extension)
    {
        var dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir))
        {
            yield break;
        }

        foreach (var file in Directory.EnumerateFiles(dir, "*" + extension, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(Root, file).Replace(Path.DirectorySeparatorChar, '/');
            yield return relative[..^extension.Length];
        }
    }
}
