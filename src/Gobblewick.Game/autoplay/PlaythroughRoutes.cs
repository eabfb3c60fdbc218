namespace Gobblewick.Game.Autoplay;

/// <summary>The story's branches as scripted runs, by name (<c>--autoplay --route NAME</c>).</summary>
public static class PlaythroughRoutes
{
    private static readonly PlaythroughRoute[] All =
    [
        new("video-passage", "Hallway", ["Hallway", "secret2"], () => new Dictionary<string, Func<ScenePlaythrough>>
        {
            ["Hallway"] = () => new HallwaySecretPlaythrough(videoFails: false),
            ["secret2"] = () => new ArrivalPlaythrough("secret2"),
        }),
    ];

    public static IReadOnlyList<string> Names { get; } = [.. All.Select(r => r.Name)];

    /// <summary>The route of this name, or none.</summary>
    public static PlaythroughRoute? Find(string name) => Array.Find(All, r => r.Name == name);
}
