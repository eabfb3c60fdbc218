/*
 * Loads a yard from a scene file and follows a creature around its wall, to show that component
 * settings arrive from the file and that the navigation grid ends up covering the whole scene.
 * EarlySteer asks for a path twice: during loading, when floor and wall are not there yet, and
 * again in its first update. The test steps the host past that second request and then checks the
 * route and the stopping point.
 */
using System.Numerics;
using Gobblewick.Platform.Navigation;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Tests.Navigation;

public sealed class NavSceneFileTests : IDisposable
{
    // A floor, a wall with a gap at its east end, and a creature whose steering starts in its
    // creation callback, before the rest of the scene exists.
    private const string Yard = """
        { "objects": [
            { "id": "nav", "name": "Navigation", "components": [
                { "$type": "NavSurface", "size": [20, 10, 20], "cellSize": 0.5, "agentRadius": 0.4, "snapDistance": 1.5 } ] },
            { "id": "creature", "name": "Creature", "position": [-5, 0, -5], "components": [
                { "$type": "NavAgent", "speed": 4, "stoppingDistance": 0.25, "areaMask": 1 },
                { "$type": "EarlySteer", "goal": [-5, 0, 5] } ] },
            { "id": "floor", "name": "Floor", "position": [0, -0.5, 0], "scale": [20, 1, 20], "components": [
                { "$type": "NavArea", "area": 0 } ] },
            { "id": "wall", "name": "Wall", "position": [-1, 1, 0], "scale": [18, 2, 1], "components": [
                { "$type": "NavArea", "walkable": false } ] }
          ] }
        """;

    private readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void A_scene_file_sets_up_surface_markers_and_agent_and_the_grid_covers_the_whole_scene()
    {
        content.BuildList("Yard").Write("scenes/Yard.scene.json", Yard);
        using var host = content.Host();
        host.FrameTime = 0.02;

        Assert.True(host.Engine.Scenes.LoadSceneImmediately("Yard"));
        // The request made during loading must not log an error either, although there was no
        // floor yet.
        Assert.Empty(host.Errors);

        var agent = host.Engine.FindObject("Creature")!.GetComponent<NavAgent>()!;
        Assert.Equal((4f, 0.25f, 1), (agent.Speed, agent.StoppingDistance, agent.AreaMask));

        // The early request saw only part of the scene; the first frame's request sees the wall.
        host.Step();
        Assert.True(agent.HasPath);
        // The wall spans x from -10 to 8, so the way round its east end is close to 30 m, while
        // the straight line from z = -5 to z = 5 is only 10 m. The limit of 20 tells the two
        // apart.
        Assert.True(agent.RemainingDistance > 20f, $"goes round the wall ({agent.RemainingDistance})");
        // 1000 frames of 0.02 s are 20 s, ample for about 30 m at 4 m/s.
        Assert.True(host.StepUntil(() => !agent.HasPath, 1000));
        // The agent halts at its stopping distance, so it ends 0.25 m short of the goal and not on
        // it.
        Assert.Equal(0.25f, Vector3.Distance(agent.Transform.Position, new Vector3(-5f, 0f, 5f)), 2);
    }
}

public sealed class EarlySteer : Component
{
    /// <summary>
    /// Set from the "goal" entry in the scene file, whose name it must match.
    /// </summary>
    public Vector3 goal;
    private bool sent;

    /// <summary>
    /// Needs a NavAgent on the same object; the file lists it ahead of this component.
    /// </summary>
    protected override void OnCreate() => GetComponent<NavAgent>()!.SetDestination(goal);

    protected override void OnUpdate()
    {
        if (!sent)
        {
            // Limits the update to one request, so later frames do not restart the path and the
            // agent can finish it.
            sent = true;
            GetComponent<NavAgent>()!.SetDestination(goal);
        }
    }
}
