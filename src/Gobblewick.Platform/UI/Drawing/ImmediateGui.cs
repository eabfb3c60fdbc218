using Gobblewick.Platform.Maths;

namespace Gobblewick.Platform.UI;

/// <summary>One picture drawn by a component's GUI callback, in GUI pixels (origin top left, y down).</summary>
public readonly record struct GuiDrawCommand(Rect Position, Texture Texture, Color Color);

/// <summary>
/// The immediate-mode GUI pass: components draw from their GUI callback and the host renders the
/// commands after the UI, in order. Cleared just before each pass.
/// </summary>
public sealed class ImmediateGui
{
    private readonly List<GuiDrawCommand> commands = [];
    private readonly Screen screen;

    internal ImmediateGui(Screen screen)
    {
        this.screen = screen;
    }

    public int ScreenWidth => screen.Width;

    public int ScreenHeight => screen.Height;

    public IReadOnlyList<GuiDrawCommand> Commands => commands;

    /// <summary>Draws a picture stretched over a rectangle given with its top-left corner.</summary>
    public void DrawTexture(Rect position, Texture? texture) => DrawTexture(position, texture, Color.White);

    public void DrawTexture(Rect position, Texture? texture, Color color)
    {
        if (texture is not null)
        {
            commands.Add(new GuiDrawCommand(position, texture, color));
        }
    }

    /// <summary>Draws a picture at its own pixel size with its top-left corner at (x, y).</summary>
    public void DrawTexture(float x, float y, Texture? texture)
    {
        if (texture is not null)
        {
            DrawTexture(new Rect(x, y, texture.Width, texture.Height), texture);
        }
    }

    internal void Clear() => commands.Clear();
}
