using Gobblewick.Game.Monetization;
using Gobblewick.Platform;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Flow;

/// <summary>
/// A passage (trigger volume) to another scene. A locked one asks for a rewarded video first; the
/// one "isLock" key unlocks every locked passage of the game at once.
/// </summary>
public sealed class BetterSceneChange : Component
{
    public const string LockKey = "isLock";

    [SceneName]
    public string NewLevel = "";

    public bool isLock;

    public SceneObject? lockGo;

    protected override void OnStart()
    {
        if (!isLock)
        {
            return;
        }

        var unlocked = Engine.Settings.GetInt(LockKey, 0);
        isLock = unlocked == 0;
        if (unlocked != 0 && lockGo != null)
        {
            lockGo.SetActive(false);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }

        if (isLock)
        {
            var unlocked = Engine.Settings.GetInt(LockKey, 0);
            isLock = unlocked == 0;
            if (unlocked == 0)
            {
                var settings = Engine.Settings;
                AdManager.Live(this).ShowVideo(() => Unlocked(settings), null);
                return;
            }
        }

        Scenes.LoadScene(NewLevel ?? "");
        AdManager.Live(this).ShowYuanSheng(false);
    }

    // The host may report the video long after the player has left: then only the unlock is kept.
    private void Unlocked(Platform.Persistence.Settings settings)
    {
        if (!EngineObject.IsAlive(this))
        {
            settings.SetInt(LockKey, 1);
            return;
        }

        Scenes.LoadScene(NewLevel ?? "");
        settings.SetInt(LockKey, 1);
        if (lockGo != null)
        {
            lockGo.SetActive(false);
        }
    }
}
