namespace Gobblewick.Platform;

/// <summary>The size of the game's drawing surface in pixels; the host keeps it current.</summary>
public sealed class Screen
{
    /// <summary>The smallest <see cref="RenderScale"/>: below it the view turns to mush.</summary>
    public const float MinRenderScale = 0.25f;

    private float renderScale = 1f;

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public float Dpi { get; set; } = 96f;

    public bool FullScreen { get; set; }

    /// <summary>
    /// The fraction of the window's width and height the 3D view is drawn at before it is scaled up
    /// to fill it (the interface stays sharp), for machines too slow to shade every pixel; kept
    /// within <see cref="MinRenderScale"/>..1. The game may change it at any time; the host applies it.
    /// </summary>
    public float RenderScale
    {
        get => renderScale;
        set => renderScale = float.IsNaN(value) ? 1f : Math.Clamp(value, MinRenderScale, 1f);
    }
}
