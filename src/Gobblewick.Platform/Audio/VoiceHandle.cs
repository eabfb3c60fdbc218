namespace Gobblewick.Platform.Audio;

/// <summary>
/// Names one voice of a <see cref="Mixer"/>. A handle goes stale when its voice ends, so an old
/// handle can never reach a voice that was reused for another sound.
/// </summary>
public readonly record struct VoiceHandle(int Index, int Generation)
{
    public static readonly VoiceHandle None;

    public bool IsNone => Generation == 0;
}
