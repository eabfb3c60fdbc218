namespace Gobblewick.Game.Autoplay;

/// <summary>The scripted playthrough of every scene that has one, by scene name.</summary>
public static class PlaythroughScripts
{
    private static readonly Dictionary<string, Func<ScenePlaythrough>> Scripts = new()
    {
        ["Menu"] = () => new MenuPlaythrough(),
        ["Game"] = () => new GamePlaythrough(),
        ["Lunch"] = () => new LunchPlaythrough(),
        ["Classroom"] = () => new ClassroomPlaythrough(),
        ["Hallway"] = () => new HallwayPlaythrough(),
    };

    public static IEnumerable<string> SceneNames => Scripts.Keys;

    /// <summary>A fresh script for the scene, or none.</summary>
    public static ScenePlaythrough? For(string sceneName) => Scripts.TryGetValue(sceneName, out var make) ? make() : null;
}
