using System.Text;
using System.Text.Json;

namespace Gobblewick.Platform.Serialization;

/// <summary>
/// Parses content files. The JSON reader accepts an escape that makes half a character ("\ud800"
/// alone) and throws only when that string is read, from deep inside whatever reads it; such
/// text is refused here, as invalid JSON, before any reader sees it.
/// </summary>
internal static class ContentJson
{
    public static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The document; throws <see cref="JsonException"/> on text that is not JSON or holds a broken escape.</summary>
    public static JsonDocument Parse(string text) => Parse(Encoding.UTF8.GetBytes(text));

    /// <summary>The same, for text already in UTF-8; the document keeps the bytes.</summary>
    public static JsonDocument Parse(byte[] utf8)
    {
        CheckEscapes(utf8);
        return JsonDocument.Parse(utf8, Options);
    }

    /// <summary>
    /// A property's name as the file has it, for comparing bytes directly: far cheaper than
    /// <see cref="JsonProperty.NameEquals(ReadOnlySpan{byte})"/> on every candidate. False for a name
    /// with an escape in it, which only NameEquals compares rightly.
    /// </summary>
    public static bool TryPlainName(JsonProperty property, out ReadOnlySpan<byte> name)
    {
        name = System.Runtime.InteropServices.JsonMarshal.GetRawUtf8PropertyName(property);
        return name.IndexOf((byte)'\\') < 0;
    }

    /// <summary>Whether a property is named <paramref name="key"/>, by its raw name when <see cref="TryPlainName"/> gave one.</summary>
    public static bool NameIs(JsonProperty property, bool plain, ReadOnlySpan<byte> name, ReadOnlySpan<byte> key) =>
        plain ? name.SequenceEqual(key) : property.NameEquals(key);

    /// <summary>Throws <see cref="JsonException"/> at the first string whose escapes do not make whole characters.</summary>
    public static void CheckEscapes(ReadOnlySpan<byte> utf8)
    {
        // Only a \u escape can make half a character. Content rarely has one, and the search is far
        // cheaper than reading the whole text a second time.
        if (utf8.IndexOf("\\u"u8) < 0)
        {
            return;
        }

        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType is JsonTokenType.String or JsonTokenType.PropertyName && reader.ValueIsEscaped)
                {
                    _ = reader.GetString();
                }
            }
        }
        catch (InvalidOperationException e)
        {
            var at = (int)reader.TokenStartIndex;
            var line = utf8[..Math.Min(at, utf8.Length)].Count((byte)'\n');
            throw new JsonException($"{e.Message} (line {line + 1})", e);
        }
    }
}
