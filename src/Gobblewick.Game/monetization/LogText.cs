using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Gobblewick.Game.Monetization;

/// <summary>Makes text from outside the game (the host, the IP lookup) safe to put in a log line.</summary>
internal static class LogText
{
    public const int ShortLength = 64;
    public const int BodyLength = 1024;

    private static readonly JsonSerializerOptions Compact = new()
    {
        // A log is not a web page; the city reads better unescaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Drops control and direction-override characters and cuts to <paramref name="maxLength"/> units.</summary>
    public static string Clean(string? text, int maxLength = ShortLength)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var result = new StringBuilder(Math.Min(text.Length, maxLength));
        foreach (var ch in text)
        {
            if (IsUnsafe(ch))
            {
                continue;
            }

            if (result.Length == maxLength)
            {
                // Never leave half a surrogate pair behind.
                if (char.IsHighSurrogate(result[^1]))
                {
                    result.Length--;
                }

                return result.Append("...").ToString();
            }

            result.Append(ch);
        }

        return result.ToString();
    }

    /// <summary>The answer without any "ip" member, cleaned; empty when it is not JSON we can rewrite.</summary>
    public static string WithoutIp(string? json)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json ?? string.Empty);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            // Unreadable text could still hold the address; leave it out.
            return string.Empty;
        }

        RemoveIp(root);
        return Clean(root?.ToJsonString(Compact) ?? "null", BodyLength);
    }

    private static void RemoveIp(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                obj.Remove("ip");
                foreach (var (_, child) in obj)
                {
                    RemoveIp(child);
                }

                break;
            case JsonArray array:
                foreach (var child in array)
                {
                    RemoveIp(child);
                }

                break;
        }
    }

    // Line and paragraph separators, and the direction embeddings, overrides and isolates.
    private static bool IsUnsafe(char ch) =>
        char.GetUnicodeCategory(ch) == UnicodeCategory.Control
        || (int)ch is >= 0x2028 and <= 0x202E
        || (int)ch is >= 0x2066 and <= 0x2069;
}
