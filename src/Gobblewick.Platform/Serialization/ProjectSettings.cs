/*
 * Holds project-wide values that start at built-in defaults and are overwritten one by one by the
 * valid settings in project.json. Load gets the text from the content store and passes it to Read,
 * which gathers problems in a list; Load logs them and returns the settings either way, so a bad
 * entry costs itself and not its neighbours. Layer names sit in one table of 32 slots, which the
 * two lookups use and which Read both fills and consults when it turns ignored pairs into layer
 * numbers.
 */
using System.Text.Json;
using Gobblewick.Platform.Logging;
using Gobblewick.Platform.Resources;

namespace Gobblewick.Platform.Serialization;

/// <summary>
/// Project-wide settings from content/project.json: the fixed step, the physics sleep threshold,
/// layer names and which layer pairs do not collide.
/// </summary>
public sealed class ProjectSettings
{
    private static readonly string[] DefaultLayers = ["Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI"];

    /// <summary>
    /// The slot number is the layer number. The constructor fills every slot, so an unnamed layer
    /// is "" and never null.
    /// </summary>
    private readonly string[] layerNames = new string[32];

    public ProjectSettings()
    {
        for (var i = 0; i < 32; i++)
        {
            layerNames[i] = i < DefaultLayers.Length ? DefaultLayers[i] : "";
        }
    }

    public float FixedTimestep { get; private set; } = 0.02f;

    /// <summary>The physics sleep threshold (the tolerance a few components read).</summary>
    public float SleepThreshold { get; private set; } = 0.005f;

    /// <summary>Layer pairs that pass through each other.</summary>
    public IReadOnlyList<(int A, int B)> IgnoredCollisions { get; private set; } = [];

    /// <summary>
    /// The cast turns a negative number into a huge one, so one comparison covers both ends of the
    /// range: -1 becomes 4294967295 and gives "".
    /// </summary>
    public string LayerName(int layer) => (uint)layer < 32 ? layerNames[layer] : "";

    /// <summary>The index of a named layer, or -1.</summary>
    public int LayerIndex(string name)
    {
        // Unnamed slots hold "", so without this check an empty name would match the first of
        // them, which is slot 3 in the default table.
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        return Array.IndexOf(layerNames, name);
    }

    public static ProjectSettings Load(ContentStore content, Log log)
    {
        var settings = new ProjectSettings();
        var text = content.ReadText("project", ".json");
        if (text is null)
        {
            return settings;
        }

        var errors = settings.Read(text);
        foreach (var e in errors)
        {
            log.Error("project.json: " + e);
        }

        return settings;
    }

    /// <summary>
    /// Applies settings as it meets them and returns what went wrong; an empty list means that
    /// everything was accepted.
    /// </summary>
    internal List<string> Read(string text)
    {
        var errors = new List<string>();
        try
        {
            using var doc = ContentJson.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                errors.Add("expected a JSON object of settings");
                return errors;
            }

            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    // The guards do the checking: a zero, a negative number or a string matches no
                    // case, falls to the default branch and leaves the old value in place.
                    case "fixedTimestep" when p.Value.ValueKind == JsonValueKind.Number && p.Value.GetDouble() > 0:
                        FixedTimestep = (float)p.Value.GetDouble();
                        break;
                    case "sleepThreshold" when p.Value.ValueKind == JsonValueKind.Number:
                        SleepThreshold = (float)p.Value.GetDouble();
                        break;
                    case "layers" when p.Value.ValueKind == JsonValueKind.Object:
                        foreach (var layer in p.Value.EnumerateObject())
                        {
                            // The key is the layer number as text, as in "8": "Enemies". Slots
                            // that the file does not mention keep their default names.
                            if (int.TryParse(layer.Name, out var index) && (uint)index < 32 && layer.Value.ValueKind == JsonValueKind.String)
                            {
                                layerNames[index] = layer.Value.GetString()!;
                            }
                            else
                            {
                                errors.Add($"layers: '{CompileContext.Clip(layer.Name)}' must be a layer number 0..31 with a name");
                            }
                        }

                        break;
                    // Settings are handled in file order, so these names are looked up among the
                    // layers known so far; names given under "layers" must come earlier in the
                    // file.
                    case "ignoredCollisions" when p.Value.ValueKind == JsonValueKind.Array:
                        var pairs = new List<(int, int)>();
                        foreach (var pair in p.Value.EnumerateArray())
                        {
                            // A pair that is not a list becomes an empty one, and an item that is
                            // not a string becomes "", which LayerIndex answers with -1. All
                            // malformed shapes thus end in the one error below.
                            var names = pair.ValueKind == JsonValueKind.Array ? pair.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.String ? e.GetString()! : "").ToArray() : [];
                            var a = names.Length == 2 ? LayerIndex(names[0]) : -1;
                            var b = names.Length == 2 ? LayerIndex(names[1]) : -1;
                            if (a < 0 || b < 0)
                            {
                                errors.Add($"ignoredCollisions: {pair.GetRawText()} must be a pair of layer names");
                                continue;
                            }

                            pairs.Add((a, b));
                        }

                        IgnoredCollisions = pairs;
                        break;
                    default:
                        errors.Add($"unknown or malformed setting '{CompileContext.Clip(p.Name)}'");
                        break;
                }
            }
        }
        catch (JsonException e)
        {
            errors.Add("not valid JSON: " + e.Message);
        }

        return errors;
    }
}
