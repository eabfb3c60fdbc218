namespace Gobblewick.Platform.OS;

/// <summary>The checks every <see cref="IOsServices"/> applies the same way, the fake included.</summary>
public static class OsRules
{
    /// <summary>The full path of a file inside the data directory, or null with the reason it is refused.</summary>
    public static string? ResolveDataFile(string dataDirectory, string? relativeName, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(relativeName))
        {
            error = "No file name given.";
            return null;
        }

        if (Path.IsPathRooted(relativeName))
        {
            error = $"'{relativeName}' is not a name inside the data directory.";
            return null;
        }

        var root = Path.GetFullPath(dataDirectory);
        var full = Path.GetFullPath(Path.Combine(root, relativeName));
        var rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSeparator, OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase)
            || Path.EndsInDirectorySeparator(full))
        {
            error = $"'{relativeName}' leaves the data directory.";
            return null;
        }

        return full;
    }

    /// <summary>The address when it is absolute http or https, or null with the reason it is refused.</summary>
    public static Uri? CheckUrl(string? url, out string? error)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            error = "No address given.";
            return null;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            error = $"'{url}' is not an http or https address.";
            return null;
        }

        error = null;
        return uri;
    }
}
