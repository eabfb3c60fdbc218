/*
 * Checks the two rules that guard access to the system: which names resolve to a file under the
 * data directory, and which addresses may be opened. Both return null together with an error when
 * they refuse, and a value with a null error when they accept.
 */
using Gobblewick.Platform.OS;

namespace Gobblewick.Platform.Tests.OS;

public sealed class OsRulesTests
{
    /// <summary>
    /// Made absolute and normalised so that it can be compared as text with the resolved paths.
    /// </summary>
    private static readonly string Root = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "gw-data"));

    /// <summary>
    /// What counts is where the name ends up, not whether it contains dots:
    /// "notes/../WarningNote.txt" folds back inside, while "notes/../../WarningNote.txt" climbs
    /// out. "." is the root itself and "notes/" names a directory, so neither is a file.
    /// </summary>
    [Theory]
    [InlineData("WarningNote.txt", true)]
    [InlineData("notes/WarningNote.txt", true)]
    [InlineData("notes/../WarningNote.txt", true)]
    [InlineData("../WarningNote.txt", false)]
    [InlineData("notes/../../WarningNote.txt", false)]
    [InlineData("/etc/WarningNote.txt", false)]
    [InlineData(".", false)]
    [InlineData("notes/", false)]
    [InlineData("", false)]
    [InlineData(" ", false)]
    public void Only_names_inside_the_data_directory_resolve(string name, bool allowed)
    {
        var path = OsRules.ResolveDataFile(Root, name, out var error);

        Assert.Equal(allowed, path is not null);
        Assert.Equal(allowed, error is null);
        if (path is not null)
        {
            Assert.StartsWith(Root + Path.DirectorySeparatorChar, path, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_sibling_directory_sharing_the_prefix_is_outside()
    {
        // The resolved path begins with the same characters as Root, so a prefix test without the
        // trailing separator would let it in.
        Assert.Null(OsRules.ResolveDataFile(Root, "../gw-data-other/x.txt", out _));
    }

    [Theory]
    [InlineData("https://example.org/page", true)]
    [InlineData("http://example.org", true)]
    [InlineData("HTTPS://EXAMPLE.ORG/", true)]
    [InlineData("ftp://example.org/file", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("example.org", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_http_and_https_addresses_pass(string? url, bool allowed)
    {
        Assert.Equal(allowed, OsRules.CheckUrl(url, out var error) is not null);
        Assert.Equal(allowed, error is null);
    }
}
