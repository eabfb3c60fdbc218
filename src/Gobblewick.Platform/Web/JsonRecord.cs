using System.Text.Json;

namespace Gobblewick.Platform.Web;

/// <summary>
/// Reads JSON text into plain record classes: members are matched to public fields and
/// properties by their exact name, members the record lacks are ignored, and members the text
/// lacks keep the record's own initial values. A value of the wrong type is an error that
/// names the member.
/// </summary>
public static class JsonRecord
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
    };

    /// <summary>The record, or null with <paramref name="error"/> set when the text does not fit it.</summary>
    public static T? FromJson<T>(string? json, out string? error)
        where T : class
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            error = "No JSON text.";
            return null;
        }

        try
        {
            var value = JsonSerializer.Deserialize<T>(json, Options);
            error = value is null ? "The JSON text is null, not an object." : null;
            return value;
        }
        catch (JsonException e)
        {
            // The serializer's message names the member path, line and position.
            error = $"Cannot read {typeof(T).Name} from JSON: {e.Message}";
            return null;
        }
        catch (NotSupportedException e)
        {
            error = $"{typeof(T).Name} cannot be read from JSON: {e.Message}";
            return null;
        }
    }

    /// <summary>The record, or a <see cref="FormatException"/> saying why not.</summary>
    public static T FromJson<T>(string? json)
        where T : class
        => FromJson<T>(json, out var error) ?? throw new FormatException(error);
}
