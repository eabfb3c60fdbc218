using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gobblewick.Desktop.Shell;

/// <summary>
/// The drawing library writes no files of its own. Built with its screen capture, it saves a
/// picture (F12, the game's own screenshot key) or a recording (Ctrl+F12) into the working
/// directory, which is the player's folder or the repository. Every write it makes goes through
/// one hook, refused here; the shell writes its own files (screenshots included) itself.
/// </summary>
internal static unsafe class NativeFileWrites
{
    /// <summary>What the library says when its capture is not on disk afterwards: expected, so dropped from the log.</summary>
    public static ReadOnlySpan<byte> CaptureNotSaved => "SYSTEM: [%s] Screenshot could not be saved"u8;

    public static void Refuse() => Raylib.SetSaveFileDataCallback(&OnSave);

    /// <summary>
    /// Whether the library would be writing its own capture ("screenshot000.png", "screenrec001.gif");
    /// those are swallowed quietly, anything else is refused as a failure so the library warns.
    /// </summary>
    public static bool IsCapture(string path)
    {
        var name = Path.GetFileName(path.AsSpan());
        return Numbered(name, "screenshot", ".png") || Numbered(name, "screenrec", ".gif");
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static CBool OnSave(sbyte* fileName, void* data, int dataSize)
    {
        try
        {
            return fileName is not null && IsCapture(new string(fileName));
        }
        catch (Exception)
        {
            // Nothing may cross back into native code.
            return false;
        }
    }

    private static bool Numbered(ReadOnlySpan<char> name, string stem, string extension)
    {
        if (!name.StartsWith(stem, StringComparison.Ordinal) || !name.EndsWith(extension, StringComparison.Ordinal))
        {
            return false;
        }

        var digits = name[stem.Length..^extension.Length];
        if (digits.IsEmpty)
        {
            return false;
        }

        foreach (var c in digits)
        {
            if (!char.IsAsciiDigit(c))
            {
                return false;
            }
        }

        return true;
    }
}
