/*
 * Turns a note name into a frequency by reading letter, accidental and octave in turn, then
 * counting semitones from A4.
 */
namespace Gobblewick.Platform.Audio;

/// <summary>Note names such as "A4", "C#5" or "Bb3" to frequencies in equal temperament (A4 = 440 Hz).</summary>
public static class NoteNames
{
    public static bool TryParse(ReadOnlySpan<char> name, int transpose, out float frequency)
    {
        frequency = 0f;
        if (name.Length < 2)
        {
            return false;
        }

        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        };
        if (semitone < 0)
        {
            return false;
        }

        var rest = name[1..];
        // The accidental must be '#' or a lowercase 'b', while the letter may have either case. A
        // name like "A#" leaves nothing to parse and fails below.
        if (rest[0] == '#')
        {
            semitone++;
            rest = rest[1..];
        }
        else if (rest[0] == 'b')
        {
            semitone--;
            rest = rest[1..];
        }

        if (!int.TryParse(rest, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var octave)
            || octave is < -1 or > 9)
        {
            return false;
        }

        // "C#5" gives 6 * 12 + 1 = 73, four semitones above A4's 69, so about 554.4 Hz. "Cb4"
        // gives 59, the same as "B3".
        var midi = ((octave + 1) * 12) + semitone + transpose;
        frequency = 440f * MathF.Pow(2f, (midi - 69) / 12f);
        return true;
    }
}
