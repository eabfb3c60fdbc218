using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Player;

/// <summary>
/// A reference the scene must provide is missing. Thrown from a callback, the engine logs it with
/// the object and component, and the same step runs again next frame.
/// </summary>
public sealed class SceneDataError(string message) : Exception(message)
{
    /// <summary>The reference when it is set and not destroyed; otherwise throws, naming the field.</summary>
    public static T Require<T>(T? value, string field, string what)
        where T : EngineObject =>
        EngineObject.IsAlive(value) ? value : throw Missing(field, what);

    public static Transform Require(Transform? value, string field, string what) =>
        value is not null && EngineObject.IsAlive(value.SceneObject) ? value : throw Missing(field, what);

    private static SceneDataError Missing(string field, string what) => new($"'{field}' is missing: {what}.");
}
