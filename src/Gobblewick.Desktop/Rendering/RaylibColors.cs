/*
 * Turns each colour channel into a byte, or passes red, green and blue on as floats.
 */
namespace Gobblewick.Desktop.Rendering;

/// <summary>Game colours (0..1 floats) as raylib's bytes.</summary>
internal static class RaylibColors
{
    public static Raylib_cs.Color From(Gobblewick.Platform.Maths.Color c) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Drops alpha and does not clamp, so values above 1 survive.
    /// </summary>
    public static System.Numerics.Vector3 Rgb(Gobblewick.Platform.Maths.Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Clamps after scaling: 1.2 gives 306, then 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
