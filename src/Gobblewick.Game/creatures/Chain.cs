using Gobblewick.Game.Player;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Creatures;

/// <summary>A line from this object to another, redrawn every frame; without the far end it keeps its last points.</summary>
public sealed class Chain : Component
{
    public Transform? targetObject;

    [RuntimeState]
    public LineRenderer? lineRenderer;

    protected override void OnStart()
    {
        lineRenderer = GetComponent<LineRenderer>();
        Line().PositionCount = 2;
    }

    protected override void OnUpdate()
    {
        if (targetObject is null || !EngineObject.IsAlive(targetObject.SceneObject))
        {
            return;
        }

        var line = Line();
        line.SetPosition(0, Transform.Position);
        line.SetPosition(1, targetObject.Position);
    }

    private LineRenderer Line() => SceneDataError.Require(lineRenderer, nameof(lineRenderer), "the chain has no line renderer on its object");
}
