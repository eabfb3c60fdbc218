namespace Gobblewick.Platform.Rendering;

/// <summary>The contents of a content/models/*.model.json file.</summary>
public sealed class ModelData
{
    public List<ModelPart> parts = [];
}
