/*
 * Checks that both ways of building a deep object tree, loading a scene file and calling
 * SetParent, stop at Transform.MaxDepth. Depth counts from one, so a root has depth 1 and a chain
 * of MaxDepth objects is the tallest allowed. The load test writes scene and template files made
 * by Chain and reads the refusal from the host's error log, while the parenting test expects an
 * exception.
 */
using System.Globalization;
using System.Text;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Tests.Scenes;

/// <summary>Object trees stop at a depth that walking them recursively can always afford.</summary>
public sealed class HierarchyDepthTests : IDisposable
{
    private readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    [Theory]
    [InlineData(Transform.MaxDepth, 0, true)]
    [InlineData(Transform.MaxDepth + 1, 0, false)]
    [InlineData(5000, 0, false)]
    [InlineData(Transform.MaxDepth - 10, 10, true)]
    [InlineData(Transform.MaxDepth - 10, 11, false)]
    public void A_file_nesting_deeper_than_the_limit_is_refused_naming_the_first_object_too_deep(int chain, int templateLevels, bool loads)
    {
        content.BuildList("S").Write("scenes/S.scene.json", Chain(chain, templateLevels > 0 ? "templates/T" : null));
        if (templateLevels > 0)
        {
            // The template's root is the chain's last link, so it adds its levels below the first.
            content.Write("templates/T.json", Chain(templateLevels + 1, null));
        }

        using var host = content.Host();
        // A refused load returns false and logs its reason; it does not throw.
        Assert.Equal(loads, host.Engine.Scenes.LoadSceneImmediately("S"));
        if (!loads)
        {
            var error = Assert.Single(host.Errors, e => e.Contains("levels deep", StringComparison.Ordinal));
            // Object o{i} sits at depth i + 1, so o{MaxDepth} is the first beyond the limit. With
            // a template, the object named is the chain's last link, o{chain - 1}, which brings in
            // the copy, though its own depth is within the limit.
            var first = templateLevels > 0 ? chain - 1 : Transform.MaxDepth;
            Assert.Contains($"object 'o{first}'", error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Parenting_past_the_limit_throws_and_leaves_the_tree_as_it_was()
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        var top = engine.CreateObject("top").Transform;
        var deepest = top;
        for (var i = 1; i < Transform.MaxDepth; i++)
        {
            var next = engine.CreateObject("o" + i).Transform;
            next.SetParent(deepest);
            deepest = next;
        }

        Assert.Equal(Transform.MaxDepth, deepest.Depth);
        var extra = engine.CreateObject("extra").Transform;
        Assert.Throws<InvalidOperationException>(() => extra.SetParent(deepest));
        Assert.Null(extra.Parent);

        // A subtree two levels high fits one level higher up only.
        var pair = engine.CreateObject("pair").Transform;
        engine.CreateObject("pairChild", pair);
        // Under deepest.Parent the pair would sit at MaxDepth and its child at MaxDepth + 1, so
        // the height of the moved subtree counts, not only its root.
        Assert.Throws<InvalidOperationException>(() => pair.SetParent(deepest.Parent));
        pair.SetParent(deepest.Parent!.Parent);
        Assert.Equal(Transform.MaxDepth, pair.GetChild(0).Depth);
    }

    /// <summary>Objects o0..o(n-1), each the parent of the next; the last one a copy of the template when given.</summary>
    private static string Chain(int n, string? template)
    {
        // Chain(2, "templates/T") gives {"objects": [{"id": "o0"}, {"id": "o1", "parent": "o0",
        // "template": "templates/T"}]}.
        var b = new StringBuilder("{\"objects\": [");
        for (var i = 0; i < n; i++)
        {
            b.Append(i > 0 ? ", " : "").Append(CultureInfo.InvariantCulture, $"{{\"id\": \"o{i}\"");
            if (i > 0)
            {
                b.Append(CultureInfo.InvariantCulture, $", \"parent\": \"o{i - 1}\"");
            }

            if (template is not null && i == n - 1)
            {
                b.Append(CultureInfo.InvariantCulture, $", \"template\": \"{template}\"");
            }

            b.Append('}');
        }

        return b.Append("]}").ToString();
    }
}
