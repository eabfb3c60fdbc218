using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Audio;

/// <summary>
/// The ears of the scene: positional sounds are panned and faded from this object's pose. Without
/// one, the main camera listens.
/// </summary>
public sealed class AudioListener : Component
{
    private AudioSystem? system;

    protected override void OnEnabled()
    {
        system = Engine.Audio;
        system.Add(this);
    }

    protected override void OnDisabled() => system?.Remove(this);
}
