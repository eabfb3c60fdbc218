/*
 * Checks that the drawing library's own screenshots and recordings leave no file behind, at three
 * levels: the name test that recognises a capture, the refusal called directly in this process,
 * and the game run as a child process with keys sent by xdotool. In the last, FindWindow waits for
 * the window and PressUntil sends keys until Count sees the game's own screenshot. The child's
 * working folder may then hold nothing but its data folder.
 */
using System.Diagnostics;
using Gobblewick.Desktop.Shell;
using Raylib_cs;

namespace Gobblewick.Desktop.Tests;

public sealed class NativeFileWritesTests : IDisposable
{
    private readonly GameProcess game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData("/home/a/game/screenshot000.png", true)]
    [InlineData("screenshot12345.png", true)]
    [InlineData("C:/games/screenrec001.gif", true)]
    [InlineData("screenshot.png", false)]
    [InlineData("screenshot00a.png", false)]
    [InlineData("screenshot000.gif", false)]
    [InlineData("frame-old.png", false)]
    [InlineData("screenshots/gobblewick-20250101-120000-000.png", false)]
    public void Only_the_librarys_own_capture_names_count_as_its_capture(string path, bool capture)
    {
        Assert.Equal(capture, NativeFileWrites.IsCapture(path));
    }

    [Fact]
    public void Once_refused_the_library_writes_no_file_and_reports_anything_but_its_capture_as_failed()
    {
        NativeFileWrites.Refuse();
        // The image is made in ordinary memory and needs no window, but it is the library's
        // memory, so the finally block must unload it.
        var image = Raylib.GenImageColor(4, 4, Color.Red);
        try
        {
            var capture = Path.Combine(game.Folder, "screenshot000.png");
            var other = Path.Combine(game.Folder, "picture.png");
            Raylib.ExportImage(image, capture);
            // Only the ordinary picture must report failure; the empty folder then shows that
            // neither export was written.
            Assert.False(Raylib.ExportImage(image, other));
            Assert.Empty(Directory.EnumerateFileSystemEntries(game.Folder));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [SentKeysFact]
    public void F12_and_ctrl_f12_in_the_window_leave_nothing_in_the_working_directory_and_take_the_games_own_screenshots()
    {
        using var p = game.Start("--scene", "RenderTest");
        // Both pipes are read from the start, because a child that fills an unread pipe blocks;
        // the text is looked at only after the exit.
        var output = Task.WhenAll(p.StandardOutput.ReadToEndAsync(), p.StandardError.ReadToEndAsync());
        var shots = Path.Combine(game.Folder, "data", "screenshots");
        try
        {
            var window = FindWindow(p);
            Assert.True(window is not null, "the game's window did not show");

            // F12 first, to know the game is drawing; then a recording begun and ended on Ctrl+F12 (a
            // second of it: an empty one is not written) and the library's capture on F12; ours on each.
            // The library writes at the end of the frame that saved ours: the next key waits for that.
            var taken = 0;
            foreach (var (keys, then) in ((string, int)[])[("F12", 0), ("ctrl+F12", 1000), ("ctrl+F12", 0), ("F12", 0), ("F12", 0)])
            {
                taken++;
                // Each of the five strokes must add a file: the third, for instance, passes only
                // once three are there.
                Assert.True(PressUntil(window, keys, () => Count(shots) >= taken), $"no screenshot after {keys}");
                Thread.Sleep(then);
            }

            Assert.Equal(["data"], Directory.EnumerateFileSystemEntries(game.Folder).Select(Path.GetFileName));
        }
        finally
        {
            if (!p.HasExited)
            {
                // Ending the whole process tree also closes the pipes, so the wait for the output
                // can finish even when an assertion failed.
                p.Kill(entireProcessTree: true);
            }

            p.WaitForExit();
            output.Wait();
        }

        // The refused capture is no news to the player: no warning about it.
        Assert.DoesNotContain("Screenshot could not be saved", string.Concat(output.Result), StringComparison.Ordinal);
    }

    private static string? FindWindow(Process game)
    {
        var until = Stopwatch.StartNew();
        // Gives up after 30 seconds, or sooner if the game has exited; the caller turns the null
        // into its message.
        while (until.Elapsed < TimeSpan.FromSeconds(30) && !game.HasExited)
        {
            var found = Xdotool("search", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // The search prints one window id to a line. No match gives no lines, and the loop
            // tries again.
            if (found.Split('\n', StringSplitOptions.RemoveEmptyEntries) is [var first, ..])
            {
                return first.Trim();
            }

            Thread.Sleep(200);
        }

        return null;
    }

    // A key held across a frame or two, as a player presses it: the library only notices held keys.
    private static bool PressUntil(string window, string keys, Func<bool> done)
    {
        for (var attempt = 0; attempt < 3; attempt++)
        {
            // Focus is set anew for each attempt, since keydown without a window goes to whichever
            // one has the focus.
            Xdotool("windowfocus", window);
            var held = keys.Split('+');
            foreach (var k in held)
            {
                Xdotool("keydown", k);
                Thread.Sleep(50);
            }

            Thread.Sleep(150);
            // Keys go up in reverse order, so in "ctrl+F12" F12 is released while ctrl is still
            // down.
            for (var i = held.Length - 1; i >= 0; i--)
            {
                Xdotool("keyup", held[i]);
            }

            var wait = Stopwatch.StartNew();
            while (wait.Elapsed < TimeSpan.FromSeconds(5))
            {
                if (done())
                {
                    return true;
                }

                Thread.Sleep(50);
            }
        }

        return false;
    }

    /// <summary>
    /// A folder that does not exist yet counts as 0, where GetFiles would throw.
    /// </summary>
    private static int Count(string folder) => Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").Length : 0;

    private static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var p = Process.Start(start)!;
        var text = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return text;
    }
}
