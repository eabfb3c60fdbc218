namespace Gobblewick.Platform;

/// <summary>The size of the game's drawing surface in pixels; the host keeps it current.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public float Dpi { get; set; } = 96f;

    public bool FullScreen { get; set; }
}
