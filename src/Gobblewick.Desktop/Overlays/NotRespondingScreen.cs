using System.Numerics;
using Gobblewick.Platform.UI;
using Raylib_cs;
using GameColor = Gobblewick.Platform.Maths.Color;

namespace Gobblewick.Desktop.Overlays;

/// <summary>
/// The game pretending to hang: the last picture it drew, frozen and washed pale, a title that
/// says it stopped answering and a small system-style box. Only the picture is fake; the shell's
/// loop and the window go on, so the window can still be moved and closed.
/// </summary>
internal sealed class NotRespondingScreen(OverlayText? text) : IDisposable
{
    public const string WindowTitle = "Gobblewick (Not Responding)";

    private static readonly GameColor Ink = new(0.08f, 0.08f, 0.1f);
    private static readonly GameColor Grey = new(0.35f, 0.35f, 0.4f);

    private Texture2D frozen;

    public bool Captured { get; private set; }

    /// <summary>Keeps what the back buffer holds now: the game's frame, drawn but not yet shown.</summary>
    public void Capture()
    {
        var image = Raylib.LoadImageFromScreen();
        frozen = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Captured = true;
        Raylib.SetWindowTitle(WindowTitle);
    }

    public void DrawFrozen(int width, int height)
    {
        var source = new Rectangle(0, 0, frozen.Width, frozen.Height);
        Raylib.DrawTexturePro(frozen, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
    }

    /// <summary>The pale veil and the box over the frozen picture.</summary>
    public void DrawLook(int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, new Color(255, 255, 255, 120));
        Raylib.DrawRectangle(0, 0, width, 30, new Color(230, 230, 232, 255));
        Write(WindowTitle, new Rect(10, 3, width - 20, 26), 20, Grey, TextAlignment.Left);

        var box = Box(width, height);
        Raylib.DrawRectangle((int)box.X + 6, (int)box.Y + 6, (int)box.Width, (int)box.Height, new Color(0, 0, 0, 60));
        Raylib.DrawRectangleRec(ToRaylib(box), new Color(250, 250, 250, 255));
        Raylib.DrawRectangleLinesEx(ToRaylib(box), 1, new Color(120, 120, 130, 255));
        Write("Gobblewick is not responding", new Rect(box.X + 28, box.Y + 24, box.Width - 56, 40), 28, Ink, TextAlignment.Left);
        Write("The program stopped answering. Closing it ends the game.", new Rect(box.X + 28, box.Y + 74, box.Width - 56, 60), 20, Grey);

        var button = CloseButton(width, height);
        Raylib.DrawRectangleRec(ToRaylib(button), new Color(225, 225, 228, 255));
        Raylib.DrawRectangleLinesEx(ToRaylib(button), 2, new Color(70, 110, 190, 255));
        Write("Close the program (Esc)", button, 20, Ink, TextAlignment.Center, wrap: false);
    }

    public static Rect CloseButton(int width, int height)
    {
        var box = Box(width, height);
        return new Rect(box.XMax - 300f, box.YMax - 64f, 276f, 44f);
    }

    public void Dispose()
    {
        if (Captured)
        {
            Raylib.UnloadTexture(frozen);
            Captured = false;
        }
    }

    private static Rect Box(int width, int height)
    {
        var w = MathF.Min(620f, width * 0.9f);
        const float h = 210f;
        return new Rect((width - w) / 2f, (height - h) / 2f, w, h);
    }

    private void Write(string line, Rect at, float size, GameColor color, TextAlignment alignment = TextAlignment.TopLeft, bool wrap = true) =>
        text?.Draw(line, at, size, color, alignment, wrap);

    private static Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
