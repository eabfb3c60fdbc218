using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Flow;

/// <summary>Makes the stored settings take effect when the game starts (it rides on the menu's persistent object).</summary>
public sealed class SettingsApplier : Component
{
    protected override void OnCreate() => GameSettings.Apply(Engine);

    // Once more inside the first frame, where the window takes what the game asks for.
    protected override void OnStart() => GameSettings.Apply(Engine);
}
