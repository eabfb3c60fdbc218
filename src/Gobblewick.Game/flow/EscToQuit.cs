using Gobblewick.Platform;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Flow;

/// <summary>Escape quits; only the main menu carries it (in a chapter Escape pauses).</summary>
public sealed class EscToQuit : Component
{
    protected override void OnUpdate()
    {
        // Escape over our settings panel closes the panel, not the game.
        if (Input.GetKeyDown(Key.Escape) && !SettingsPanel.TookEscape(Time.FrameCount))
        {
            Engine.Os.Quit();
        }
    }
}
