using Gobblewick.Platform;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Autoplay;

/// <summary>What both sewer scripts look for on arrival.</summary>
internal static class SewerSight
{
    /// <summary>Waits for the player's body and lets the intro show a moment.</summary>
    public static IEnumerable<object?> Arrive(HeadlessHost host, Action<SceneObject> found, double look = 1.5)
    {
        var engine = host.Engine;
        SceneObject? body = null;
        for (var frame = 0; frame < 120 && body is null; frame++)
        {
            yield return null;
            body = engine.FindWithTag("Player");
        }

        found(body ?? throw new PlaythroughFailure("the sewer shows no player"));
        foreach (var frame in ScenePlaythrough.Wait(host, look))
        {
            yield return frame;
        }
    }

    /// <summary>An object of the scene by name, active or not.</summary>
    public static SceneObject Named(Engine engine, string name)
    {
        foreach (var root in engine.AllRoots())
        {
            if (Find(root, name) is { } o)
            {
                return o;
            }
        }

        throw new PlaythroughFailure($"the sewer has no \"{name}\"");
    }

    private static SceneObject? Find(SceneObject node, string name)
    {
        if (node.Name == name)
        {
            return node;
        }

        for (var i = 0; i < node.Transform.ChildCount; i++)
        {
            if (Find(node.Transform.GetChild(i).SceneObject, name) is { } o)
            {
                return o;
            }
        }

        return null;
    }
}
