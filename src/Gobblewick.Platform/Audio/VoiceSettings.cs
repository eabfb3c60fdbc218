using System.Numerics;

namespace Gobblewick.Platform.Audio;

/// <summary>What a voice takes from its source each frame: level, speed and where it sounds from.</summary>
public struct VoiceSettings
{
    public VoiceSettings()
    {
    }

    /// <summary>0..1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Playback speed; 2 plays an octave up in half the time. At 0 or below the voice holds still.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>0 flat (same in both ears, no distance), 1 fully positional.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Within this distance a positional voice is at full level.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Beyond this distance a positional voice gets no quieter.</summary>
    public float MaxDistance { get; set; } = 500f;

    public Vector3 Position { get; set; }

    /// <summary>The group whose volume scales this voice.</summary>
    public MixerGroup Group { get; set; }
}
