using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Flow;

/// <summary>Makes the stored settings take effect when the game starts (it rides on the menu's persistent object).</summary>
public sealed class SettingsApplier : Component
{
    protected override void OnCreate() => GameSettings.Apply(Engine);
}
