namespace Gobblewick.Platform;

/// <summary>The size of the game's drawing surface in pixels; the host keeps it current.</summary>
public sealed class Screen
{
    /// <summary>The smallest <see cref="RenderScale"/>: below it the view turns to mush.</summary>
    public const float MinRenderScale = 0.25f;

    private float renderScale = 1f;
    private float? fixedRenderScale;

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public float Dpi { get; set; } = 96f;

    public bool FullScreen { get; set; }

    /// <summary>
    /// The fraction of the window's width and height the 3D view is drawn at before it is scaled up
    /// to fill it (the interface stays sharp), for machines too slow to shade every pixel; kept
    /// within <see cref="MinRenderScale"/>..1. The game may change it at any time; the host applies it.
    /// While <see cref="FixedRenderScale"/> is set, that is what reads back (the game's value waits).
    /// </summary>
    public float RenderScale
    {
        get => fixedRenderScale ?? renderScale;
        set => renderScale = Limit(value);
    }

    /// <summary>
    /// A render scale the host fixes for the whole run (asked for when it was started), which wins
    /// over what the game sets; null leaves the choice to the game.
    /// </summary>
    public float? FixedRenderScale
    {
        get => fixedRenderScale;
        set => fixedRenderScale = value is { } v ? Limit(v) : null;
    }

    private static float Limit(float value) => float.IsNaN(value) ? 1f : Math.Clamp(value, MinRenderScale, 1f);
}
