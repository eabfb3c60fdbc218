namespace Gobblewick.Game.Autoplay;

/// <summary>
/// A branch of the story played on its own: it starts in <paramref name="Start"/>, its scripts take
/// the place of the main line's in the scenes it passes, and the script of its last scene ends the
/// run. <paramref name="Reaches"/> names the scenes it arrives at, in order, the start first.
/// </summary>
public sealed record PlaythroughRoute(string Name, string Start, IReadOnlyList<string> Reaches, Func<IReadOnlyDictionary<string, Func<ScenePlaythrough>>> Scripts)
{
    /// <summary>Fresh scripts for one run (a route may count what it has done, like a death before the reset).</summary>
    public IReadOnlyDictionary<string, Func<ScenePlaythrough>> NewScripts() => Scripts();
}
