/*
 * Blocks a dedicated thread in the system call, then posts the pressed button to the request,
 * which the game polls. The failure callback runs on that thread too, before the post.
 */
using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Gobblewick.Platform.OS;

[SupportedOSPlatform("windows")]
internal static partial class Win32MessageBox
{
    /// <summary>Runs the system box on a thread of its own, so the frame loop keeps going while it is open.</summary>
    public static void ShowAsync(MessageBoxRequest request, Action<string> onFailure)
    {
        var thread = new Thread(() =>
        {
            try
            {
                var result = MessageBoxW(IntPtr.Zero, request.Text, request.Title, (uint)request.Style);
                if (result == 0)
                {
                    onFailure($"the system refused it (error {Marshal.GetLastPInvokeError()})");
                }

                // A refused box posts 0, which is None; that still completes the request, since
                // only -1 counts as open.
                request.Post((MessageBoxResult)result);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                onFailure(e.Message);
                request.Post(MessageBoxResult.None);
            }
        })
        {
            // A background thread cannot keep the process alive while a box is still open.
            IsBackground = true,
            Name = "Message box",
        };
        thread.Start();
    }

    [LibraryImport("user32.dll", EntryPoint = "MessageBoxW", StringMarshalling = StringMarshalling.Utf16, SetLastError = true)]
    private static partial int MessageBoxW(IntPtr owner, string text, string caption, uint type);
}
