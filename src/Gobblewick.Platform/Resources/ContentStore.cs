using System.IO.Enumeration;
using System.Text;

namespace Gobblewick.Platform.Resources;

/// <summary>
/// The content folder. Asset paths are identifiers ("templates/Banana", "SO/AutoBuildConfig"),
/// resolved strictly inside the root: no rooted paths, no "..", no odd characters, and no
/// symbolic link that leads out of the folder.
/// </summary>
public sealed class ContentStore(string root)
{
    // Enough for any honest chain of links; a loop runs out instead of running forever.
    private const int MaxLinkHops = 40;

    public string Root { get; } = Path.GetFullPath(root);

    // The folder itself may be reached through a link (an install layout); what is inside it may not lead out.
    private string? realRoot;

    private string RealRoot => realRoot ??= RealPath(Root) ?? Root;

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
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return null;
        }

        // Judge where the file really is: a link inside the folder may point anywhere.
        var real = RealPath(full);
        return real is not null && real.StartsWith(RealRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>
    /// The path with every symbolic link along it followed, like realpath(3); a part that does not
    /// exist yet is kept as written. Null for a loop of links or a link that cannot be read.
    /// </summary>
    internal static string? RealPath(string path)
    {
        var pending = new Stack<string>();
        PushParts(Path.GetFullPath(path), pending);
        var current = Path.GetPathRoot(Path.GetFullPath(path)) ?? "/";
        var hops = 0;
        while (pending.Count > 0)
        {
            var part = pending.Pop();
            if (part == ".")
            {
                continue;
            }

            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }

            var next = Path.Combine(current, part);
            string? target;
            try
            {
                target = new FileInfo(next).LinkTarget;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }

            if (target is null)
            {
                current = next;
                continue;
            }

            if (++hops > MaxLinkHops)
            {
                return null;
            }

            // The target replaces this part and is walked in turn, from the root if it is absolute.
            if (Path.IsPathRooted(target))
            {
                current = Path.GetPathRoot(target) ?? current;
            }

            PushParts(target, pending);
        }

        return current;
    }

    private static void PushParts(string path, Stack<string> pending)
    {
        var root = Path.GetPathRoot(path) ?? "";
        var parts = path[root.Length..].Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);
        for (var i = parts.Length - 1; i >= 0; i--)
        {
            pending.Push(parts[i]);
        }
    }

    public bool Exists(string identifier, string extension) => Resolve(identifier, extension) is { } f && File.Exists(f);

    public string? ReadText(string identifier, string extension)
    {
        var file = Resolve(identifier, extension);
        return file is not null && File.Exists(file) ? File.ReadAllText(file, Encoding.UTF8) : null;
    }

    /// <summary>
    /// A text file as UTF-8, the same text <see cref="ReadText"/> gives: a file that is already
    /// UTF-8 is used as read, without decoding it to a string and back.
    /// </summary>
    public byte[]? ReadUtf8(string identifier, string extension) => ReadBytes(identifier, extension) is { } raw ? Utf8Text(raw) : null;

    internal static byte[] Utf8Text(byte[] raw)
    {
        var bom = Encoding.UTF8.Preamble;
        var body = raw.AsSpan().StartsWith(bom) ? raw.AsSpan(bom.Length) : raw;
        if (System.Text.Unicode.Utf8.IsValid(body))
        {
            return body.Length == raw.Length ? raw : body.ToArray();
        }

        // Other byte order marks and broken bytes: decoded just as reading the text would.
        using var reader = new StreamReader(new MemoryStream(raw), Encoding.UTF8);
        return Encoding.UTF8.GetBytes(reader.ReadToEnd());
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

        // Linked folders are not walked into (a link back up would never end); linked files are
        // listed only when they stay inside.
        var walk = new FileSystemEnumerable<string>(dir, (ref entry) => entry.ToFullPath(), new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 })
        {
            ShouldIncludePredicate = (ref entry) => !entry.IsDirectory && entry.FileName.EndsWith(extension, StringComparison.Ordinal),
            ShouldRecursePredicate = (ref entry) => (entry.Attributes & FileAttributes.ReparsePoint) == 0,
        };
        foreach (var file in walk.Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(Root, file).Replace(Path.DirectorySeparatorChar, '/');
            var identifier = relative[..^extension.Length];
            if (Resolve(identifier, extension) is not null)
            {
                yield return identifier;
            }
        }
    }
}
