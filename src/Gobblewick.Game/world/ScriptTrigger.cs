using System.Collections;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Time;

namespace Gobblewick.Game.World;

/// <summary>
/// A flat area that switches components off and on a while after the player walks in. Every entry
/// starts its own pair of waits, so two quick entries switch twice.
/// </summary>
public sealed class ScriptTrigger : Component
{
    public Component?[] scriptsToDisable = [];

    public Component?[] scriptsToEnable = [];

    public string playerTag = "Player";

    public float disableDelay;

    public float enableDelay;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(playerTag))
        {
            return;
        }

        StartSequence(DisableScriptsAfterDelay());
        StartSequence(EnableScriptsAfterDelay());
    }

    private IEnumerator DisableScriptsAfterDelay()
    {
        yield return Wait.Seconds(disableDelay);
        SwitchAll(scriptsToDisable, false);
    }

    private IEnumerator EnableScriptsAfterDelay()
    {
        yield return Wait.Seconds(enableDelay);
        SwitchAll(scriptsToEnable, true);
    }

    private static void SwitchAll(Component?[] scripts, bool enabled)
    {
        foreach (var script in scripts)
        {
            if (script != null)
            {
                script.Enabled = enabled;
            }
        }
    }
}
