using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gobblewick.Platform.Audio;

/// <summary>
/// The JSON form of a synthesised clip (content/clips/*.clip.json): layers of tones, sweeps,
/// noise and melodies, each with an envelope, mixed into one clip. Unknown fields are errors.
/// </summary>
public sealed class SynthDescription
{
    /// <summary>Sample frames per second of the made clip.</summary>
    public int? Frequency { get; init; }

    public int? Channels { get; init; }

    /// <summary>Fixed length in seconds; by default the end of the last layer's release.</summary>
    public float? Length { get; init; }

    public float? Volume { get; init; }

    /// <summary>Scale the result so that its peak equals <see cref="Volume"/>.</summary>
    public bool? Normalize { get; init; }

    /// <summary>Fold everything past <see cref="Length"/> back onto the start, so a looping clip has no seam.</summary>
    public bool? Loop { get; init; }

    public int? Seed { get; init; }

    public SynthLayer[]? Layers { get; init; }

    /// <summary>Parses a description; throws <see cref="InvalidDataException"/> with the JSON path on bad input.</summary>
    public static SynthDescription Parse(string json)
    {
        try
        {
            Serialization.ContentJson.CheckEscapes(System.Text.Encoding.UTF8.GetBytes(json));
            return JsonSerializer.Deserialize(json, SynthDescriptionJson.Default.SynthDescription)
                ?? throw new InvalidDataException("the clip description is null");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException(e.Message, e);
        }
    }
}

public sealed class SynthLayer
{
    /// <summary>"tone", "sweep", "noise" or "melody".</summary>
    public string? Type { get; init; }

    /// <summary>"sine", "square", "triangle", "saw" or "pulse" (with <see cref="Duty"/>).</summary>
    public string? Wave { get; init; }

    public float? Duty { get; init; }

    public float? Frequency { get; init; }

    public float? From { get; init; }

    public float? To { get; init; }

    /// <summary>"linear" or "exponential" glide of a sweep.</summary>
    public string? Curve { get; init; }

    /// <summary>"white" or "brown" noise.</summary>
    public string? Color { get; init; }

    /// <summary>Notes as "C5:1" (name and octave, then beats), "R:0.5" for a rest, "C4+E4+G4:2" for a chord.</summary>
    public string[]? Notes { get; init; }

    /// <summary>Beats per minute of a melody.</summary>
    public float? Tempo { get; init; }

    /// <summary>Fraction of each note's beats that sounds before its release.</summary>
    public float? Gate { get; init; }

    public int? Transpose { get; init; }

    public float? Start { get; init; }

    public float? Duration { get; init; }

    public float? Volume { get; init; }

    public float? Pan { get; init; }

    public SynthEnvelope? Envelope { get; init; }

    public SynthVibrato? Vibrato { get; init; }

    public float? Lowpass { get; init; }

    public float? Highpass { get; init; }

    public int? Repeat { get; init; }

    public float? Every { get; init; }
}

/// <summary>Attack, decay and release in seconds, sustain as a level; exponential curves fall faster.</summary>
public sealed class SynthEnvelope
{
    public float? Attack { get; init; }

    public float? Decay { get; init; }

    public float? Sustain { get; init; }

    public float? Release { get; init; }

    /// <summary>"linear" or "exponential" decay and release.</summary>
    public string? Shape { get; init; }
}

/// <summary>Pitch wobble: <see cref="Rate"/> in Hz, <see cref="Depth"/> in semitones.</summary>
public sealed class SynthVibrato
{
    public float? Rate { get; init; }

    public float? Depth { get; init; }
}
