using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Gobblewick.Stress.Fuzz;

/// <summary>
/// A JSON file opened for mutation: every value reachable through a slot (a container and a key
/// or index), and written back with what a tree cannot hold: repeated keys and raw tokens that are
/// not JSON at all (NaN, nesting past any limit, broken escapes).
/// </summary>
internal sealed class JsonTree
{
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 1024,
    };

    private readonly JsonArray holder;
    private readonly Dictionary<JsonNode, string> raw = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<JsonObject, List<(string Key, JsonNode? Value)>> repeated = new(ReferenceEqualityComparer.Instance);

    private JsonTree(JsonNode? root)
    {
        holder = [root];
    }

    public JsonNode? Root => holder[0];

    /// <summary>The file's tree, or null when it is not JSON (any more).</summary>
    public static JsonTree? Parse(byte[] bytes)
    {
        try
        {
            // Objects are read lazily; walking the tree now finds repeated keys while it can still say no.
            var tree = new JsonTree(JsonNode.Parse(bytes, documentOptions: ReadOptions));
            _ = tree.Slots();
            return tree;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Every slot, the root first, depth first in file order.</summary>
    public List<Slot> Slots()
    {
        var slots = new List<Slot>();
        Collect(new Slot(holder, null, 0, "$"), slots);
        return slots;
    }

    /// <summary>Every object in the tree with its path.</summary>
    public IEnumerable<(JsonObject Object, string Path)> Objects() =>
        Slots().Where(s => s.Value is JsonObject).Select(s => ((JsonObject)s.Value!, s.Path));

    /// <summary>A node written as this text, unchecked.</summary>
    public JsonNode Raw(string text)
    {
        JsonNode node = JsonValue.Create("raw");
        raw[node] = text;
        return node;
    }

    public void Repeat(JsonObject target, string key, JsonNode? value)
    {
        if (!repeated.TryGetValue(target, out var list))
        {
            repeated[target] = list = [];
        }

        list.Add((key, value));
    }

    public byte[] Write()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { SkipValidation = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            Write(writer, Root);
        }

        return stream.ToArray();
    }

    private void Write(Utf8JsonWriter w, JsonNode? node)
    {
        if (node is not null && raw.TryGetValue(node, out var text))
        {
            w.Flush();
            w.WriteRawValue(text, skipInputValidation: true);
            return;
        }

        switch (node)
        {
            case null:
                w.WriteNullValue();
                break;
            case JsonObject o:
                w.WriteStartObject();
                foreach (var (key, value) in o)
                {
                    w.WritePropertyName(key);
                    Write(w, value);
                }

                if (repeated.TryGetValue(o, out var again))
                {
                    foreach (var (key, value) in again)
                    {
                        w.WritePropertyName(key);
                        Write(w, value);
                    }
                }

                w.WriteEndObject();
                break;
            case JsonArray a:
                w.WriteStartArray();
                foreach (var item in a)
                {
                    Write(w, item);
                }

                w.WriteEndArray();
                break;
            default:
                node.WriteTo(w);
                break;
        }
    }

    private static void Collect(Slot slot, List<Slot> slots)
    {
        slots.Add(slot);
        switch (slot.Value)
        {
            case JsonObject o:
                foreach (var (key, _) in o)
                {
                    Collect(new Slot(o, key, -1, slot.Path + "." + key), slots);
                }

                break;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++)
                {
                    Collect(new Slot(a, null, i, $"{slot.Path}[{i}]"), slots);
                }

                break;
        }
    }

    /// <summary>A place holding a value: a key of an object or an index of an array.</summary>
    public readonly record struct Slot(JsonNode Container, string? Key, int Index, string Path)
    {
        public JsonNode? Value => Key is not null ? Container[Key] : Container[Index];

        public bool InObject => Key is not null;

        public bool IsRoot => Path == "$";

        public void Set(JsonNode? value)
        {
            if (Key is not null)
            {
                Container[Key] = value;
            }
            else
            {
                ((JsonArray)Container)[Index] = value;
            }
        }

        public string? StringValue
        {
            get
            {
                try
                {
                    return Value is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
                }
                catch (InvalidOperationException)
                {
                    // A broken escape from an earlier mutation: not a string anyone can read.
                    return null;
                }
            }
        }

        public bool IsNumber => Value is JsonValue v && v.GetValueKind() == JsonValueKind.Number;
    }

    /// <summary>A string of this length built from a repeated piece, for raw or normal use.</summary>
    public static string Repeat(string piece, int length)
    {
        var b = new StringBuilder(length + piece.Length);
        while (b.Length < length)
        {
            b.Append(piece);
        }

        return b.ToString();
    }
}
