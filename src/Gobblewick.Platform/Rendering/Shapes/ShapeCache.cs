using System.Text.Json;

namespace Gobblewick.Platform.Rendering.Shapes;

/// <summary>
/// Checks and builds the shapes of model parts; a description met again (in any model) reuses the
/// mesh built the first time.
/// </summary>
public sealed class ShapeCache
{
    private readonly Dictionary<string, ShapeMesh> built = new(StringComparer.Ordinal);

    /// <summary>Meshes built so far (not counting the ones reused).</summary>
    public int BuildCount => built.Count;

    /// <summary>
    /// Checks the part's shape and gives it its mesh; false with errors added when the description
    /// is wrong or the model's shapes together would pass <see cref="ShapeLimits.MaxModelVertices"/>.
    /// </summary>
    internal bool Prepare(ModelPart part, string where, string field, List<string> errors, ref int modelVertices)
    {
        var check = new ShapeCheck(where, field + ".", errors);
        var kinds = (part.lathe is null ? 0 : 1) + (part.extrude is null ? 0 : 1) + (part.tube is null ? 0 : 1) + (part.blob is null ? 0 : 1);
        if (kinds == 0)
        {
            if (part.paint is not null)
            {
                check.Fail("paint", "colours a shape (lathe, extrude, tube or blob), and this part has none");
            }

            return check.Ok;
        }

        if (kinds > 1)
        {
            check.Fail("lathe", "a part has one shape: lathe, extrude, tube or blob");
            return false;
        }

        part.lathe?.Check(check.Nested("lathe"));
        part.extrude?.Check(check.Nested("extrude"));
        part.tube?.Check(check.Nested("tube"));
        part.blob?.Check(check.Nested("blob"));
        part.paint?.Check(check.Nested("paint"));
        if (!check.Ok)
        {
            return false;
        }

        var key = JsonSerializer.Serialize(
            new ShapeKey { lathe = part.lathe, extrude = part.extrude, tube = part.tube, blob = part.blob, paint = part.paint },
            ShapeKeyJson.Default.ShapeKey);
        if (built.TryGetValue(key, out var mesh))
        {
            part.Shape = mesh;
            return true;
        }

        var most = part.lathe?.MaxVertices ?? part.extrude?.MaxVertices ?? part.tube?.MaxVertices ?? part.blob!.MaxVertices;
        if (most > ShapeLimits.MaxShapeVertices)
        {
            errors.Add($"{where}: a shape has at most {ShapeLimits.MaxShapeVertices} vertices, this one up to {most}; use fewer points, steps or segments");
            return false;
        }

        if (modelVertices + most > ShapeLimits.MaxModelVertices)
        {
            errors.Add($"{where}: the model's shapes would pass {ShapeLimits.MaxModelVertices} vertices");
            return false;
        }

        mesh = part.lathe is not null ? LatheBuilder.Build(part.lathe, part.paint)
            : part.extrude is not null ? ExtrudeBuilder.Build(part.extrude, part.paint)
            : part.tube is not null ? TubeBuilder.Build(part.tube, part.paint)
            : BlobBuilder.Build(part.blob!, part.paint);
        modelVertices += mesh.VertexCount;
        built[key] = mesh;
        part.Shape = mesh;
        return true;
    }
}
