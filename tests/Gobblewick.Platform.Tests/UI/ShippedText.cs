/*
 * Collects text by finding the repository root, then reading the sources, the content JSON and the
 * seed file in turn. C# is read by a small hand-written scanner: ScanCode moves through code and
 * hands quotes to ScanChar or ScanString, and ScanString calls ScanCode again for an interpolation
 * hole. The scan methods take the index to start at and return the index to go on from, adding
 * finished literals to one shared list. Reaching the end of the source inside a literal or comment
 * simply ends the scan.
 */
using System.Text;
using System.Text.Json;

namespace Gobblewick.Platform.Tests.UI;

/// <summary>
/// Every text the game can show: string and character literals of the code, string values of the
/// content's JSON files and the font seed list. Mirrors tools/font_subset.py.
/// </summary>
internal static class ShippedText
{
    public static string RepoRoot
    {
        get
        {
            // Starts at the folder the tests run from and climbs until the solution file is found;
            // Parent is null above the drive's root.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Gobblewick.slnx")))
                {
                    return dir.FullName;
                }
            }

            throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>(file, text) pairs, paths relative to the repository.</summary>
    public static IEnumerable<(string File, string Text)> All()
    {
        // As this is an iterator, nothing is read, and a missing root does not throw, until the
        // caller enumerates.
        var root = RepoRoot;
        foreach (var file in Files(Path.Combine(root, "src"), "*.cs"))
        {
            foreach (var literal in CsLiterals(File.ReadAllText(file)))
            {
                yield return (Path.GetRelativePath(root, file), literal);
            }
        }

        foreach (var file in Files(Path.Combine(root, "content"), "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // JsonStrings reads the document lazily, so doc must stay open until this loop is
            // done.
            foreach (var s in JsonStrings(doc.RootElement))
            {
                yield return (Path.GetRelativePath(root, file), s);
            }
        }

        var seed = Path.Combine(root, "tools", "font-seed.txt");
        if (File.Exists(seed))
        {
            yield return ("tools/font-seed.txt", File.ReadAllText(seed));
        }
    }

    public static List<string> CsLiterals(string src)
    {
        var texts = new List<string>();
        ScanCode(src, 0, false, texts);
        return texts;
    }

    /// <summary>
    /// A missing folder gives no files. The separators on both sides make bin and obj match as
    /// whole folder names, so src/Robin/A.cs is kept.
    /// </summary>
    private static IEnumerable<string> Files(string dir, string pattern) =>
        Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir, pattern, SearchOption.AllDirectories)
                .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            : [];

    private static IEnumerable<string> JsonStrings(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                yield return e.GetString()!;
                break;
            case JsonValueKind.Array:
                foreach (var s in e.EnumerateArray().SelectMany(JsonStrings))
                {
                    yield return s;
                }

                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    // Property names count as text too; numbers, booleans and nulls give nothing.
                    yield return p.Name;
                    foreach (var s in JsonStrings(p.Value))
                    {
                        yield return s;
                    }
                }

                break;
        }
    }

    /// <summary>
    /// Reads code from i and returns the index after what it read. With stopAtBrace, i is just
    /// after a hole's opening brace, and the scan ends at the brace that closes it: in {new[] { 1
    /// }.Length} the inner pair takes depth to 1 and back to 0, so only the last brace returns.
    /// </summary>
    private static int ScanCode(string src, int i, bool stopAtBrace, List<string> texts)
    {
        var depth = 0;
        while (i < src.Length)
        {
            var c = src[i];
            // Comments are skipped before quotes are looked at, so an apostrophe in a comment
            // opens no literal.
            if (src.AsSpan(i).StartsWith("//"))
            {
                var j = src.IndexOf('\n', i);
                i = j < 0 ? src.Length : j + 1;
            }
            else if (src.AsSpan(i).StartsWith("/*"))
            {
                var j = src.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = j < 0 ? src.Length : j + 2;
            }
            else if (c == '{')
            {
                depth++;
                i++;
            }
            else if (c == '}')
            {
                if (depth == 0 && stopAtBrace)
                {
                    return i + 1;
                }

                depth--;
                i++;
            }
            else if (c == '\'')
            {
                i = ScanChar(src, i, texts);
            }
            else if (c is '$' or '@' or '"')
            {
                var j = i;
                var dollars = 0;
                var verbatim = false;
                while (j < src.Length && src[j] is '$' or '@')
                {
                    dollars += src[j] == '$' ? 1 : 0;
                    verbatim |= src[j] == '@';
                    j++;
                }

                i = j < src.Length && src[j] == '"' ? ScanString(src, j, dollars > 0, verbatim, texts) : Math.Max(j, i + 1);
            }
            else
            {
                i++;
            }
        }

        return i;
    }

    private static int ScanChar(string src, int i, List<string> texts)
    {
        var sb = new StringBuilder();
        var j = i + 1;
        if (j < src.Length && src[j] == '\\')
        {
            j = Escape(src, j + 1, sb);
        }
        else if (j < src.Length)
        {
            sb.Append(src[j++]);
        }

        if (j < src.Length && src[j] == '\'')
        {
            texts.Add(sb.ToString());
            return j + 1;
        }

        // No closing quote where one belongs: record nothing and go on just after the apostrophe.
        return i + 1;
    }

    /// <summary>
    /// i is at the opening quote, after any prefix. A hole's own literals are added before the text
    /// round it: $"a{(b ? "c" : "d")}e" gives c, d, then ae.
    /// </summary>
    private static int ScanString(string src, int i, bool interpolated, bool verbatim, List<string> texts)
    {
        if (src.AsSpan(i).StartsWith("\"\"\""))
        {
            var quotes = 3;
            while (i + quotes < src.Length && src[i + quotes] == '"')
            {
                quotes++;
            }

            // The closing run has as many quotes as the opening one. The text between is kept as
            // written, without unescaping.
            var end = src.IndexOf(new string('"', quotes), i + quotes, StringComparison.Ordinal);
            end = end < 0 ? src.Length : end;
            texts.Add(src[(i + quotes)..end]);
            return Math.Min(src.Length, end + quotes);
        }

        var sb = new StringBuilder();
        var k = i + 1;
        while (k < src.Length)
        {
            var c = src[k];
            if (verbatim && c == '"')
            {
                if (k + 1 < src.Length && src[k + 1] == '"')
                {
                    sb.Append('"');
                    k += 2;
                    continue;
                }

                k++;
                break;
            }

            if (!verbatim && c == '\\')
            {
                k = Escape(src, k + 1, sb);
                continue;
            }

            // A line break ends an ordinary string as well, so an unclosed quote does not swallow
            // the lines after it.
            if (!verbatim && c is '"' or '\n')
            {
                k++;
                break;
            }

            if (interpolated && c == '{')
            {
                if (k + 1 < src.Length && src[k + 1] == '{')
                {
                    sb.Append('{');
                    k += 2;
                    continue;
                }

                k = ScanCode(src, k + 1, true, texts);
                continue;
            }

            if (interpolated && c == '}' && k + 1 < src.Length && src[k + 1] == '}')
            {
                sb.Append('}');
                k += 2;
                continue;
            }

            sb.Append(c);
            k++;
        }

        texts.Add(sb.ToString());
        return k;
    }

    /// <summary>
    /// i is at the character after the backslash. Appends what the escape stands for and returns
    /// the index after it.
    /// </summary>
    private static int Escape(string src, int i, StringBuilder sb)
    {
        if (i >= src.Length)
        {
            return i;
        }

        var c = src[i];
        if (c is 'u' or 'x' or 'U')
        {
            var width = c == 'U' ? 8 : 4;
            var j = i + 1;
            // Takes up to width hex digits and may stop earlier, as \x allows: \x41 followed by a
            // quote gives 0x41, the letter A.
            while (j < src.Length && j - i - 1 < width && Uri.IsHexDigit(src[j]))
            {
                j++;
            }

            if (j > i + 1)
            {
                sb.Append(char.ConvertFromUtf32(Convert.ToInt32(src[(i + 1)..j], 16)));
            }

            return j;
        }

        sb.Append(c switch { 'n' => '\n', 'r' => '\r', 't' => '\t', '0' => '\0', 'a' => '\a', 'b' => '\b', 'f' => '\f', 'v' => '\v', 'e' => '\x1b', _ => c });
        return i + 1;
    }
}
