/*
 * Input and drawing are two separate passes here that agree through OverlayLayout: HandleInput
 * tests clicks against the same rectangles Draw paints, so both need the same screen size. Both
 * also look at the host overlay first and at the message box only when there is none, so what is
 * seen is what answers. HandleInput is static and changes only the host or the box it is given.
 * The object itself remembers just the notice with its end time and whether the statistics show.
 */
using System.Globalization;
using System.Numerics;
using Gobblewick.Desktop.Host;
using Gobblewick.Desktop.Input;
using Gobblewick.Desktop.Rendering;
using Gobblewick.Platform.OS;
using Gobblewick.Platform.UI;
using Raylib_cs;
using GameColor = Gobblewick.Platform.Maths.Color;

namespace Gobblewick.Desktop.Overlays;

/// <summary>
/// The shell's layer over the game: the stand-in host's ad and page overlays, the in-game message
/// box, the frame statistics (F3) and the screenshot notice (F12). Clicks and keys reach these
/// first; while one of the first two is open the game gets no input.
/// </summary>
internal sealed class ShellOverlays(OverlayText? text)
{
    private static readonly GameColor Ink = new(0.95f, 0.95f, 0.92f);
    private static readonly GameColor Dim = new(0.7f, 0.7f, 0.75f);

    /// <summary>
    /// Never cleared: Draw stops showing it once the time reaches noticeUntil, and a newer line
    /// replaces it at once.
    /// </summary>
    private string? notice;
    private double noticeUntil;

    public bool ShowStats { get; set; }

    /// <summary>Shows a short line at the bottom of the screen for a few seconds.</summary>
    public void Notify(string line, double now)
    {
        notice = line;
        // Must come from the same clock as Draw's now. Set at 10.0, the notice shows while now is
        // below 13.0.
        noticeUntil = now + 3.0;
    }

    /// <summary>
    /// Handles a click, key or gamepad button for an open overlay or box; true when one is open (the
    /// game gets no input then). On a gamepad south and start answer OK or close, east cancels or closes.
    /// </summary>
    public static bool HandleInput(StandInHost host, MessageBoxRequest? box, int width, int height, Vector2 pointer, bool clicked, KeyboardFrame keys, PadButtons pad = PadButtons.None)
    {
        var padOk = (pad & (PadButtons.South | PadButtons.Start)) != 0;
        var padBack = (pad & PadButtons.East) != 0;
        var panel = OverlayLayout.Panel(width, height);
        if (host.Current is { } overlay)
        {
            var close = clicked && OverlayLayout.Contains(OverlayLayout.CloseButton(panel), pointer.X, pointer.Y);
            // Until CanClose is true the click, keys and buttons do nothing here, yet the method
            // still returns true, so the game stays without input.
            if (overlay.CanClose && (close || padOk || padBack || keys.Pressed(KeyboardKey.Escape) || keys.Pressed(KeyboardKey.Enter)))
            {
                host.Close();
            }

            return true;
        }

        if (box is null)
        {
            return false;
        }

        // Two choices on a 1920 x 1080 screen give buttons at x 788 and 972, both 160 wide, so a
        // click at x 960 falls in the gap and picks neither.
        var choices = box.Choices;
        for (var i = 0; i < choices.Count; i++)
        {
            if (clicked && OverlayLayout.Contains(OverlayLayout.BottomButton(panel, i, choices.Count), pointer.X, pointer.Y))
            {
                box.Press(choices[i]);
                // Leaving here keeps it to one answer per call, even if Escape or Enter came in
                // the same frame.
                return true;
            }
        }

        // Backing out is tested first, so it wins when both kinds of key arrive together.
        if (padBack || keys.Pressed(KeyboardKey.Escape))
        {
            box.Dismiss();
        }
        else if (padOk || keys.Pressed(KeyboardKey.Enter))
        {
            // The first choice is the default answer, so Choices must hold at least one entry.
            box.Press(choices[0]);
        }

        return true;
    }

    /// <summary>
    /// Later drawing covers earlier: panel first, then statistics, then the notice, so the last two
    /// stay visible over an open overlay.
    /// </summary>
    public void Draw(StandInHost host, MessageBoxRequest? box, int width, int height, in FrameFigures figures, double now, RenderStats stats)
    {
        var panel = OverlayLayout.Panel(width, height);
        if (host.Current is { } overlay)
        {
            DrawHostOverlay(overlay, panel, width, height);
            // A fixed figure, as is the box's below; neither follows by itself when the drawing
            // methods change.
            stats.DrawCalls += 4;
        }
        else if (box is not null)
        {
            DrawBox(box, panel, width, height);
            stats.DrawCalls += 3 + box.Choices.Count;
        }

        if (ShowStats)
        {
            var statsPanel = OverlayLayout.StatsPanel(height);
            Raylib.DrawRectangleRec(ToRaylib(statsPanel), new Color(0, 0, 0, 170));
            // The invariant culture keeps a decimal point on every system: 16.66 shows as 16.7 ms.
            var lines = string.Create(CultureInfo.InvariantCulture,
                $"{figures.Fps:0} fps\nframe {figures.FrameMs:0.0} ms (render cpu {figures.CpuMs:0.00} ms)\ndraw calls {figures.DrawCalls}, shapes {figures.Shapes}");
            Write(lines, new Rect(statsPanel.X + 8, statsPanel.Y + 4, statsPanel.Width - 10, statsPanel.Height - 2), 20, Ink);
        }

        if (notice is not null && now < noticeUntil)
        {
            var strip = OverlayLayout.Notice(width, height);
            Raylib.DrawRectangleRec(ToRaylib(strip), new Color(0, 0, 0, 170));
            Write(notice, new Rect(strip.X + 16, strip.Y + 4, strip.Width - 32, strip.Height - 4), 22, Ink, TextAlignment.Left);
        }
    }

    private void DrawHostOverlay(HostOverlay overlay, Rect panel, int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, overlay.IsAd ? new Color(10, 10, 20, 245) : new Color(0, 0, 0, 200));
        var fill = overlay.IsAd ? new Color(40, 44, 80, 255) : new Color(235, 235, 228, 255);
        Raylib.DrawRectangleRec(ToRaylib(panel), fill);
        var ink = overlay.IsAd ? Ink : new GameColor(0.1f, 0.1f, 0.12f);
        // Ends 208 short of the panel's right edge, while the close button starts 176 short of it,
        // so a long title wraps before reaching the button.
        Write(overlay.Title, new Rect(panel.X + 32, panel.Y + 28, panel.Width - 240, 60), 36, ink);
        Write(overlay.Body, new Rect(panel.X + 32, panel.Y + 120, panel.Width - 64, panel.Height - 160), 26, ink);
        var close = OverlayLayout.CloseButton(panel);
        if (overlay.CanClose)
        {
            Raylib.DrawRectangleRec(ToRaylib(close), new Color(200, 60, 60, 255));
            Write("Close", close, 24, Ink, TextAlignment.Center, wrap: false);
        }
        else
        {
            Raylib.DrawRectangleRec(ToRaylib(close), new Color(90, 90, 100, 255));
            // The seconds stand exactly where the close button will appear.
            Write(overlay.SecondsShown.ToString(CultureInfo.InvariantCulture) + " s", close, 26, Dim, TextAlignment.Center, wrap: false);
        }
    }

    private void DrawBox(MessageBoxRequest box, Rect panel, int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, new Color(0, 0, 0, 160));
        Raylib.DrawRectangleRec(ToRaylib(panel), new Color(236, 236, 236, 255));
        Raylib.DrawRectangle((int)panel.X, (int)panel.Y, (int)panel.Width, 56, new Color(60, 90, 160, 255));
        var ink = new GameColor(0.08f, 0.08f, 0.1f);
        Write(box.Title, new Rect(panel.X + 20, panel.Y + 10, panel.Width - 40, 44), 28, Ink, TextAlignment.Left);
        // Stops 100 above the panel's bottom, clear of the buttons, whose tops are 72 above it.
        Write(box.Text, new Rect(panel.X + 28, panel.Y + 80, panel.Width - 56, panel.Height - 180), 26, ink);
        var choices = box.Choices;
        for (var i = 0; i < choices.Count; i++)
        {
            var r = OverlayLayout.BottomButton(panel, i, choices.Count);
            Raylib.DrawRectangleRec(ToRaylib(r), new Color(210, 210, 215, 255));
            Raylib.DrawRectangleLinesEx(ToRaylib(r), 2, new Color(90, 90, 100, 255));
            Write(Label(choices[i]), r, 24, ink, TextAlignment.Center, wrap: false);
        }
    }

    /// <summary>
    /// Without an OverlayText the words are skipped, but the rectangles are still drawn and the
    /// buttons still work.
    /// </summary>
    private void Write(string line, Rect at, float size, GameColor color, TextAlignment alignment = TextAlignment.TopLeft, bool wrap = true) =>
        text?.Draw(line, at, size, color, alignment, wrap);

    private static string Label(MessageBoxResult r) => r switch
    {
        MessageBoxResult.Ok => "OK",
        MessageBoxResult.TryAgain => "Try Again",
        _ => r.ToString(),
    };

    private static Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
