using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Flow;

/// <summary>Marks a menu scene's object; it does nothing.</summary>
public sealed class Menu : Component
{
}
