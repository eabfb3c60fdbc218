using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Gobblewick.Platform.Logging;
using Raylib_cs;

namespace Gobblewick.Desktop.Shell;

/// <summary>
/// Sends the drawing library's own messages (warnings and worse) to the game's log instead of
/// straight to the terminal, so they land in the log file with everything else.
/// </summary>
internal static unsafe class RaylibLog
{
    private static Log? target;
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> format;
    private static bool formatLooked;

    public static void RouteTo(Log log)
    {
        target = log;
        if (!formatLooked)
        {
            formatLooked = true;
            format = FindFormatter();
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (text is not null && MemoryMarshal.CreateReadOnlySpanFromNullTerminated((byte*)text).SequenceEqual(NativeFileWrites.CaptureNotSaved))
            {
                return;
            }

            var message = Format(text, args);
            var log = target;
            if (log is null)
            {
                return;
            }

            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Error or TraceLogLevel.Fatal:
                    log.Error("raylib: " + message);
                    break;
                case TraceLogLevel.Warning:
                    log.Warning("raylib: " + message);
                    break;
                default:
                    log.Info("raylib: " + message);
                    break;
            }
        }
        catch (Exception)
        {
            // An exception must never cross back into native code; a lost message is the lesser harm.
        }
    }

    private static string Format(sbyte* text, sbyte* args)
    {
        if (text is null)
        {
            return "";
        }

        if (format is null)
        {
            return new string(text);
        }

        // The arguments can be read only once: one pass into a buffer big enough for any of its lines.
        const int size = 1024;
        var buffer = stackalloc byte[size];
        var written = format(buffer, size, text, args);
        return written < 0 ? new string(text) : Encoding.UTF8.GetString(buffer, Math.Min(written, size - 1));
    }

    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> FindFormatter()
    {
        var library = OperatingSystem.IsWindows() ? "msvcrt.dll" : OperatingSystem.IsMacOS() ? "libSystem.dylib" : "libc.so.6";
        if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "vsnprintf", out var address))
        {
            return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)address;
        }

        return null;
    }
}
