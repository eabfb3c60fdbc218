/*
 * Supplies script factories to `Playthrough`, which on each arrival tries the side trip's
 * dictionary first and then `For`. `Trip` builds a new dictionary on each call, covering only the
 * scenes it changes, so the rest of the run follows the main line. Trips that revisit a scene go
 * through `OnceFirst`, whose memory lives in that dictionary; keep one dictionary for the whole
 * run, or the first visit's script is handed out again. `TripNames` and the switch in `Trip` are
 * separate lists, so a new trip has to be added to both.
 */
namespace Gobblewick.Game.Autoplay;

/// <summary>The scripted playthrough of every scene that has one, by scene name.</summary>
public static class PlaythroughScripts
{
    /// <summary>
    /// Keys must match the scene's name exactly, including case and spaces, as in "Chapter 3". The
    /// values are factories because a script keeps state such as `Doing`, so a scene visited twice
    /// needs two instances. A scene missing here makes `For` return null, on which `Playthrough`
    /// finishes the run without marking it failed. Repeating a key in this initializer raises no
    /// error: the later entry replaces the earlier one.
    /// </summary>
    private static readonly Dictionary<string, Func<ScenePlaythrough>> Scripts = new()
    {
        ["Menu"] = () => new MenuPlaythrough(),
        ["Game"] = () => new GamePlaythrough(),
        ["Lunch"] = () => new LunchPlaythrough(),
        ["Classroom"] = () => new ClassroomPlaythrough(),
        ["Bathroom"] = () => new BathroomPlaythrough(),
        ["Hallway"] = () => new HallwayPlaythrough(),
        ["Sewer"] = () => new SewerPlaythrough(),
        ["Kitchen"] = () => new KitchenPlaythrough(),
        ["Pizzeria"] = () => new PizzeriaPlaythrough(),
        ["Chapter 3"] = () => new Chapter3Playthrough(),
        ["Market"] = () => new MarketPlaythrough(),
        ["Playground"] = () => new PlaygroundPlaythrough(),
        ["Boss"] = () => new BossPlaythrough(),
        ["Den"] = () => new DenPlaythrough(),
        ["YOU WIN 3"] = () => new CreditsPlaythrough(),
        ["Warning"] = () => new WarningPlaythrough(),
        ["True Ending"] = () => new TrueEndingPlaythrough(),
        ["secret2"] = () => new SecretLevelPlaythrough(),
        ["Crash"] = () => new CrashPlaythrough(),
    };

    /// <summary>
    /// Covers the main line's scenes only; scenes that just a trip or route overrides do not appear
    /// here.
    /// </summary>
    public static IEnumerable<string> SceneNames => Scripts.Keys;

    /// <summary>The side trips: scripts that take the place of the main line's in some scenes.</summary>
    public static IReadOnlyList<string> TripNames { get; } =
    [
        "gift",
        "locked-level",
        "pause",
        "settings",
        "continue",
        "secret-passage",
        "sewer-caught",
        "kitchen-caught",
        "kitchen-fall",
        "playground-spikes",
        "den-caught",
        "pizzeria-caught",
        "market-caught",
    ];

    /// <summary>
    /// The scripts a side trip plays instead of the main line's, by scene; none for an unknown
    /// name. <paramref name="videoFails"/> says the host will report videos as failed.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<ScenePlaythrough>>? Trip(string name, bool videoFails) => name switch
    {
        "gift" => new Dictionary<string, Func<ScenePlaythrough>> { ["Menu"] = () => new GiftChestPlaythrough() },
        "locked-level" => new Dictionary<string, Func<ScenePlaythrough>>
        {
            ["Menu"] = () => new LockedLevelPlaythrough(videoFails),
            ["secret2"] = () => new ArrivalPlaythrough("secret2"),
        },
        "pause" => new Dictionary<string, Func<ScenePlaythrough>> { ["Lunch"] = () => new PausePlaythrough("Lunch") },
        "settings" => new Dictionary<string, Func<ScenePlaythrough>> { ["Menu"] = () => new SettingsPlaythrough("主音量", "40%") },
        "continue" => new Dictionary<string, Func<ScenePlaythrough>>
        {
            ["Menu"] = () => new ContinuePlaythrough(),
            ["Lunch"] = () => new ArrivalPlaythrough("Lunch"),
            ["Classroom"] = () => new ArrivalPlaythrough("Classroom"),
        },
        "secret-passage" => new Dictionary<string, Func<ScenePlaythrough>>
        {
            ["Hallway"] = () => new HallwaySecretPlaythrough(videoFails),
            ["secret2"] = () => new ArrivalPlaythrough("secret2"),
        },
        "sewer-caught" => OnceFirst("Sewer", () => new SewerCaughtPlaythrough(), () => new SewerPlaythrough()),
        "kitchen-caught" => OnceFirst("Kitchen", () => new KitchenCaughtPlaythrough(), () => new KitchenPlaythrough()),
        "kitchen-fall" => OnceFirst("Kitchen", () => new KitchenFallPlaythrough(), () => new KitchenPlaythrough()),
        "playground-spikes" => OnceFirst("Playground", () => new PlaygroundDeathPlaythrough(), () => new PlaygroundPlaythrough()),
        "den-caught" => new Dictionary<string, Func<ScenePlaythrough>> { ["Den"] = () => new DenPlaythrough(caught: true) },
        "pizzeria-caught" => OnceFirst("Pizzeria", () => new StandStillPlaythrough("Pizzeria", "ZivevJumpscare"), () => new PizzeriaPlaythrough()),
        "market-caught" => OnceFirst("Market", () => new StandStillPlaythrough("Market", "DuuboJumpscare", 60), () => new MarketPlaythrough()),
        _ => null,
    };

    // A scene that starts over after its other exit: the first visit takes that exit, the next plays the main line.
    private static Dictionary<string, Func<ScenePlaythrough>> OnceFirst(string scene, Func<ScenePlaythrough> first, Func<ScenePlaythrough> then)
    {
        // Captured by the factory below, so it outlives this method and is shared by all arrivals
        // that use the returned dictionary. Another `Trip` call gets its own flag, starting at
        // false.
        var visited = false;
        return new Dictionary<string, Func<ScenePlaythrough>>
        {
            [scene] = () =>
            {
                // Chosen before the flag changes. With "kitchen-caught", the first arrival in
                // "Kitchen" finds false and gets `KitchenCaughtPlaythrough`; the second finds true
                // and gets `KitchenPlaythrough`, as does any later one, so a further restart does
                // not repeat the side exit.
                var script = visited ? then() : first();
                visited = true;
                return script;
            },
        };
    }

    /// <summary>A fresh script for the scene, or none.</summary>
    public static ScenePlaythrough? For(string sceneName) => Scripts.TryGetValue(sceneName, out var make) ? make() : null;
}
