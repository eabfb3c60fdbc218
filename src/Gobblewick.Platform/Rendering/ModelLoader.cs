/*
 * Turns parsed model data into a Model, or into null with the reasons added to the error list.
 * Make rejects an empty or oversized part list first, then has the shape cache prepare each part
 * and CheckHierarchy test the parent and joint names. The Model is built only when both succeed,
 * because its constructor leaves a part with an unknown parent at the root without reporting it.
 */
using Gobblewick.Platform.Rendering.Shapes;
using Gobblewick.Platform.Resources;

namespace Gobblewick.Platform.Rendering;

/// <summary>Loads "models/Banana" from content/models/Banana.model.json, building the parts' shapes.</summary>
public sealed class ModelLoader : JsonAssetLoader<Model, ModelData>
{
    public const string Extension = ".model.json";

    /// <summary>Shapes built for this engine's models, shared between models with the same description.</summary>
    public ShapeCache Shapes { get; } = new();

    protected override string FileExtension => Extension;

    protected override Model? Make(ModelData data, string file, List<string> errors)
    {
        if (data.parts.Count == 0)
        {
            errors.Add($"{file}: a model needs at least one part");
            return null;
        }

        if (data.parts.Count > ShapeLimits.MaxParts)
        {
            errors.Add($"{file}: a model has at most {ShapeLimits.MaxParts} parts, this one {data.parts.Count}");
            return null;
        }

        // The &= below does not short-circuit, so later parts and the hierarchy are still checked
        // after a failure and one load reports their errors too. The vertex count is passed by
        // reference and carries over from part to part.
        var ok = true;
        var vertices = 0;
        for (var i = 0; i < data.parts.Count; i++)
        {
            var part = data.parts[i];
            var where = part.name.Length > 0 ? $"{file}: part '{part.name}'" : $"{file}: part {i}";
            ok &= Shapes.Prepare(part, where, $"parts[{i}]", errors, ref vertices);
        }

        ok &= CheckHierarchy(data.parts, file, errors);
        return ok ? new Model(data.parts) : null;
    }

    private static bool CheckHierarchy(List<ModelPart> parts, string file, List<string> errors)
    {
        var ok = true;
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        var joints = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var where = part.name.Length > 0 ? $"{file}: part '{part.name}'" : $"{file}: part {i}";
            // Only earlier parts are in seen, so a part can name neither itself nor a later one as
            // its parent.
            if (part.parent.Length > 0 && !seen.ContainsKey(part.parent))
            {
                errors.Add($"{where}, field 'parts[{i}].parent': no part named '{part.parent}' comes before this one");
                ok = false;
            }
            else if (part.parent.Length > 0 && seen[part.parent] > 1)
            {
                errors.Add($"{where}, field 'parts[{i}].parent': more than one part before this one is named '{part.parent}'");
                ok = false;
            }

            // A joint becomes a child object that animation paths name, so its name must be usable there.
            if (part.joint && (part.name.Length == 0 || part.name.Contains('/', StringComparison.Ordinal) || !joints.Add(part.name)))
            {
                errors.Add($"{where}, field 'parts[{i}].joint': a joint needs a name of its own without '/'");
                ok = false;
            }

            // Counts names instead of refusing repeats: two parts named "leg" are fine until a
            // third gives "leg" as its parent, when the count of 2 makes that ambiguous.
            seen[part.name] = seen.GetValueOrDefault(part.name) + 1;
        }

        return ok;
    }
}
