using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// Hands what has been drawn so far to the GL without waiting for it. A software rasteriser only
/// starts shading at a flush, so a frame sent in parts is shaded while its later parts are still
/// being sent. Found through raylib's own GL loader, else the system GL; without either it does nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static delegate* unmanaged<void> flush;
    private static bool looked;

    /// <summary>Whether a flush can be sent (looked up once, after the window has made its GL context).</summary>
    public static bool Available
    {
        get
        {
            if (!looked)
            {
                looked = true;
                flush = Find();
            }

            return flush != null;
        }
    }

    public static void Send()
    {
        if (Available)
        {
            // raylib keeps shapes and lines in a batch of its own: send it first, so the order holds.
            Rlgl.DrawRenderBatchActive();
            flush();
        }
    }

    private static delegate* unmanaged<void> Find()
    {
        // raylib's loader keeps each GL entry point in an exported pointer.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glFlush", out var slot)
            && *(nint*)slot != 0)
        {
            return (delegate* unmanaged<void>)*(nint*)slot;
        }

        var system = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        return NativeLibrary.TryLoad(system, out var gl) && NativeLibrary.TryGetExport(gl, "glFlush", out var entry)
            ? (delegate* unmanaged<void>)entry
            : null;
    }
}
