using System.Text.Json.Serialization;

namespace Gobblewick.Platform.Rendering.Shapes;

/// <summary>Everything that makes a part's mesh: two parts with the same text share one mesh.</summary>
internal sealed class ShapeKey
{
    public LatheShape? lathe;
    public ExtrudeShape? extrude;
    public TubeShape? tube;
    public BlobShape? blob;
    public ShapePaint? paint;
}

// Written at build time: a writer built by reflection takes tens of milliseconds to set itself up,
// paid by the first model of every run.
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(ShapeKey))]
internal sealed partial class ShapeKeyJson : JsonSerializerContext;
