using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Player;

/// <summary>Marks a door in scene data. Doors are recognised by the tag "Door"; this adds nothing.</summary>
public sealed class Door : Component
{
}
