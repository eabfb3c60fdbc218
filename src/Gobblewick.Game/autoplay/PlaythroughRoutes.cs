/*
 * Holds a fixed table of routes and looks them up by exact name. Each route carries a delegate
 * that builds its scripts, run only through `NewScripts`, so one run's state does not leak into
 * the next. `Playthrough` calls the entry for a scene on every arrival there, and a scene without
 * an entry falls back to `PlaythroughScripts.For`.
 */
namespace Gobblewick.Game.Autoplay;

/// <summary>The story's branches as scripted runs, by name (<c>--autoplay --route NAME</c>).</summary>
public static class PlaythroughRoutes
{
    /// <summary>
    /// "video-passage" borrows a side trip, and its `!` relies on `Trip` knowing "secret-passage".
    /// "pit" overrides only "secret2", so on arriving in "Crash" the main line's `CrashPlaythrough`
    /// runs.
    /// </summary>
    private static readonly PlaythroughRoute[] All =
    [
        new("video-passage", "Hallway", ["Hallway", "secret2"], () => PlaythroughScripts.Trip("secret-passage", videoFails: false)!),
        new("box-hunt", "Hallway", ["Hallway", "secret2"], () => new Dictionary<string, Func<ScenePlaythrough>>
        {
            ["Hallway"] = () => new HallwayBoxHuntPlaythrough(),
            ["secret2"] = () => new ArrivalPlaythrough("secret2"),
        }),
        new("pizzeria-oven", "Pizzeria", ["Pizzeria", "Chapter 3"], () => new Dictionary<string, Func<ScenePlaythrough>>
        {
            ["Pizzeria"] = () => new PizzeriaOvenPlaythrough(),
            ["Chapter 3"] = () => new ArrivalPlaythrough("Chapter 3"),
        }),
        new("market-milk", "Market", ["Market", "Playground"], () => new Dictionary<string, Func<ScenePlaythrough>>
        {
            ["Market"] = () => new MarketShortcutPlaythrough(milk: true),
            ["Playground"] = () => new ArrivalPlaythrough("Playground"),
        }),
        new("market-closing", "Market", ["Market", "Playground"], () => new Dictionary<string, Func<ScenePlaythrough>>
        {
            ["Market"] = () => new MarketShortcutPlaythrough(milk: false),
            ["Playground"] = () => new ArrivalPlaythrough("Playground"),
        }),
        new("giant-pizza", "secret2", ["secret2", "YOU WIN 3"], () => new Dictionary<string, Func<ScenePlaythrough>>
        {
            ["secret2"] = () => new SecretLevelPlaythrough(SecretWay.GiantPizza),
            ["YOU WIN 3"] = () => new ArrivalPlaythrough("YOU WIN 3"),
        }),
        new("pit", "secret2", ["secret2", "Crash"], () => Scripts("secret2", () => new SecretLevelPlaythrough(SecretWay.Pit))),
        new("teleport", "secret2", ["secret2", "Sewer"], () => new Dictionary<string, Func<ScenePlaythrough>>
        {
            ["secret2"] = () => new SecretLevelPlaythrough(SecretWay.Teleport),
            ["Sewer"] = () => new ArrivalPlaythrough("Sewer"),
        }),
        new("den-caught", "Den", ["Den"], () => Scripts("Den", () => new DenPlaythrough(caught: true))),
        DeathAndReset("Sewer", () => new SewerCaughtPlaythrough()),
        DeathAndReset("Pizzeria", () => new StandStillPlaythrough("Pizzeria", "ZivevJumpscare")),
        DeathAndReset("Market", () => new StandStillPlaythrough("Market", "DuuboJumpscare", 60)),
        DeathAndReset("Playground", () => new PlaygroundDeathPlaythrough()),
    ];

    /// <summary>
    /// Static initializers run in textual order, so this must stay below `All`; above it, `All`
    /// would still be null here and the type would fail to initialize.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = [.. All.Select(r => r.Name)];

    /// <summary>The route of this name, or none.</summary>
    public static PlaythroughRoute? Find(string name) => Array.Find(All, r => r.Name == name);

    /// <summary>
    /// Overrides a single scene and leaves the others to the main line.
    /// </summary>
    private static Dictionary<string, Func<ScenePlaythrough>> Scripts(string scene, Func<ScenePlaythrough> make) => new() { [scene] = make };

    // Killed once; the scene starts over, and the run ends when it is back.
    private static PlaythroughRoute DeathAndReset(string scene, Func<ScenePlaythrough> death) =>
        new("death-" + scene.ToLowerInvariant(), scene, [scene, scene], () =>
        {
            // Belongs to one `NewScripts` call, so a new run starts with a death again.
            var died = false;
            return Scripts(scene, () =>
            {
                // Read before the flag is set. For "death-sewer", the first arrival in "Sewer"
                // sees `died` false and gets the death script; the second sees true and gets
                // `ArrivalPlaythrough`.
                var first = !died;
                died = true;
                return first ? death() : new ArrivalPlaythrough(scene);
            });
        });
}
