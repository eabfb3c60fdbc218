namespace Gobblewick.Platform.Audio;

/// <summary>
/// The mix bus a sound goes through. Each group has its own volume under the master volume, so
/// the settings can turn the music down without touching the effects.
/// </summary>
public enum MixerGroup
{
    Effects,
    Music,
}
