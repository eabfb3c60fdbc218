/*
 * Reads the rich-text tags that Parse meets while it walks a text. TryTag works on two stacks
 * owned by its caller, one of colours and one of sizes, whose depths point at the entry in force;
 * slot 0 holds the starting values, so surplus closing tags stop there. TryColor resolves a colour
 * by name first, then as hex.
 */
using System.Globalization;
using Gobblewick.Platform.Maths;

namespace Gobblewick.Platform.UI;

public static partial class TextLayout
{
    /// <summary>Reads one tag at <paramref name="at"/>; unknown or broken tags stay text.</summary>
    private static bool TryTag(string text, int at, ref int colorDepth, ref int sizeDepth, Span<Color> colors, Span<float> sizes, out int next)
    {
        next = at;
        // A tag is short: looking further for its end would make a text of many '<' quadratic.
        var close = text.IndexOf('>', at + 1, Math.Min(40, text.Length - at - 1));
        // A '<' that is the last character searches a count of 0, finds nothing and stays text.
        if (close < 0)
        {
            return false;
        }

        var tag = text.AsSpan(at + 1, close - at - 1);
        next = close + 1;
        if (tag is "b" or "/b" or "i" or "/i")
        {
            // The game's font has one face: bold and italic only lose their tags.
            return true;
        }

        if (tag.SequenceEqual("/color"))
        {
            colorDepth = Math.Max(0, colorDepth - 1);
            return true;
        }

        if (tag.SequenceEqual("/size"))
        {
            sizeDepth = Math.Max(0, sizeDepth - 1);
            return true;
        }

        if (tag.StartsWith("color=") && TryColor(tag[6..].Trim('"'), out var color))
        {
            // At depth 8 the tag is still swallowed but the colour stays as it was, since the span
            // holds only 9 entries.
            if (colorDepth < MaxTagDepth)
            {
                colors[++colorDepth] = color;
            }

            return true;
        }

        // The size replaces the current one instead of scaling it. Zero, negative and NaN values
        // fail the test, so their tag is shown as text.
        if (tag.StartsWith("size=") && float.TryParse(tag[5..].Trim('"'), NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0)
        {
            if (sizeDepth < MaxTagDepth)
            {
                sizes[++sizeDepth] = size;
            }

            return true;
        }

        return false;
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        color = value switch
        {
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "white" => Color.White,
            "black" => Color.Black,
            "yellow" => Color.Yellow,
            "grey" or "gray" => Color.Gray,
            _ => default,
        };
        return color != default || Color.TryParseHex(value.ToString(), out color);
    }
}
