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
                Switch(notAllScenesLoadedObject, true);
                Switch(allScenesLoadedObject, false);
                return;
            }
        }

        Switch(allScenesLoadedObject, true);
        Switch(notAllScenesLoadedObject, false);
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

    // An object from a scene that has since gone is skipped without a word.
    private void Switch(SceneObject? holder, bool on)
    {
        if (holder == null)
        {
            return;
        }

        var player = holder.GetComponent<TimelinePlayer>();
        if (player == null)
        {
            Log.Error($"'{holder.Name}' has no timeline player to switch.");
            return;
        }

        player.Enabled = on;
    }
}
