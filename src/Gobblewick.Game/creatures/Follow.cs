using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Creatures;

/// <summary>Turns, never moves, to look at the nearest object tagged "Player", pitching up and down too.</summary>
public sealed class Follow : Component
{
    /// <summary>Share of the remaining turn covered per second.</summary>
    public float rotationSpeed = 5f;

    private readonly List<SceneObject> players = [];

    /// <summary>The nearest by 3D distance; ties go to the first in the list.</summary>
    public SceneObject? FindNearestPlayer(List<SceneObject> players)
    {
        SceneObject? nearest = null;
        var best = float.PositiveInfinity;
        var here = Transform.Position;
        foreach (var p in players)
        {
            var d = System.Numerics.Vector3.Distance(here, p.Transform.Position);
            if (d < best)
            {
                best = d;
                nearest = p;
            }
        }

        return nearest;
    }

    protected override void OnUpdate()
    {
        players.Clear();
        Engine.FindAllWithTag("Player", players);
        if (players.Count == 0 || FindNearestPlayer(players) is not { } nearest)
        {
            return;
        }

        var direction = MathX.NormalizeSafe(nearest.Transform.Position - Transform.Position);
        Transform.Rotation = MathX.Slerp(Transform.Rotation, MathX.LookRotation(direction), rotationSpeed * Time.DeltaTime);
    }
}
