using Gobblewick.Platform.Maths;

namespace Gobblewick.Game.Flow;

/// <summary>The colour steps the screen fades share.</summary>
internal static class Fade
{
    /// <summary>From <paramref name="start"/> to <paramref name="end"/> on all four channels, with t kept in 0..1.</summary>
    public static Color Between(Color start, Color end, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            start.R + ((end.R - start.R) * t),
            start.G + ((end.G - start.G) * t),
            start.B + ((end.B - start.B) * t),
            start.A + ((end.A - start.A) * t));
    }
}
