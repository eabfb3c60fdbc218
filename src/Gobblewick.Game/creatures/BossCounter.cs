using Gobblewick.Game.Player;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Creatures;

/// <summary>
/// Remembers the scenes loaded since it started and, at every load, switches on one of two
/// timeline players: one once every listed scene has been seen, the other while any is missing.
/// It counts across loads only on an object that survives them.
/// </summary>
public sealed class BossCounter : Component
{
    public List<string> scenesToCheck = [];

    public SceneObject? allScenesLoadedObject;

    public SceneObject? notAllScenesLoadedObject;

    [RuntimeState]
    public HashSet<string> loadedScenes = new(StringComparer.Ordinal);

    private Action<Scene>? subscription;

    /// <summary>Every load counts the same; a name already seen stays once.</summary>
    public void OnSceneLoaded(Scene scene)
    {
        loadedScenes.Add(scene.Name);
        CheckScenes();
    }

    public void CheckScenes()
    {
        for (var i = 0; i < scenesToCheck.Count; i++)
        {
            if (!loadedScenes.Contains(scenesToCheck[i]))
            {
                Switch(notAllScenesLoadedObject, nameof(notAllScenesLoadedObject), true);
                Switch(allScenesLoadedObject, nameof(allScenesLoadedObject), false);
                return;
            }
        }

        Switch(allScenesLoadedObject, nameof(allScenesLoadedObject), true);
        Switch(notAllScenesLoadedObject, nameof(notAllScenesLoadedObject), false);
    }

    protected override void OnStart()
    {
        subscription ??= OnSceneLoaded;
        Scenes.SceneLoaded += subscription;
        CheckScenes();
    }

    protected override void OnDestroyed()
    {
        if (subscription is not null)
        {
            Scenes.SceneLoaded -= subscription;
        }
    }

    // An object from a scene that has since gone is skipped without a word; one that is there but
    // carries no player is broken scene data, and the check stops there.
    private static void Switch(SceneObject? holder, string field, bool on)
    {
        if (holder == null)
        {
            return;
        }

        var player = holder.GetComponent<TimelinePlayer>()
            ?? throw new SceneDataError($"'{field}' ('{holder.Name}') has no timeline player to switch.");
        player.Enabled = on;
    }
}
