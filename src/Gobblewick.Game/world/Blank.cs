using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.World;

/// <summary>A component that does nothing; scene data carries it as a marker.</summary>
public sealed class Blank : Component
{
    protected override void OnStart()
    {
    }

    protected override void OnUpdate()
    {
    }
}
