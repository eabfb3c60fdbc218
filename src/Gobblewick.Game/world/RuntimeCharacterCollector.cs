using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.World;

/// <summary>A marker with no behaviour at all; scene data carries it.</summary>
public sealed class RuntimeCharacterCollector : Component
{
}
