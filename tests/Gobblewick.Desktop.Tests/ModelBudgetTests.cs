/*
 * Loads each model listed under models, adds up the triangles of its parts and collects those
 * above the budget, so that one failing run names them together.
 */
using Gobblewick.Desktop.Rendering;
using Gobblewick.Platform;
using Gobblewick.Platform.Rendering;

namespace Gobblewick.Desktop.Tests;

[Collection(InProcessGame.Name)]
public sealed class ModelBudgetTests
{
    // Scenes hold several creatures and must still draw fast on a software rasteriser.
    private const int TriangleBudget = 5000;

    [Fact]
    public void Every_shipped_model_stays_within_the_triangle_budget()
    {
        using var host = new HeadlessHost();
        var over = new List<string>();
        foreach (var path in host.Engine.Content.List("models", ModelLoader.Extension))
        {
            var model = host.Engine.Assets.Load<Model>(path)!;
            // A part with a built shape counts that shape's triangles; otherwise its primitive is
            // built just to be counted, and PrimitiveMesh.None counts as 0.
            var triangles = model.Parts.Sum(p => p.Shape?.TriangleCount ?? (p.mesh == PrimitiveMesh.None ? 0 : Primitives.Build(p.mesh).TriangleCount));
            if (triangles > TriangleBudget)
            {
                over.Add($"{path}: {triangles} triangles");
            }
        }

        Assert.True(over.Count == 0, string.Join("\n", over));
    }
}
