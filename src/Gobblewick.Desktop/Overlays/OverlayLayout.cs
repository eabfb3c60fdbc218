using Gobblewick.Platform.UI;

namespace Gobblewick.Desktop.Overlays;

/// <summary>Where the shell's panels and their buttons sit on a screen (pixels, top-left origin, y down).</summary>
internal static class OverlayLayout
{
    public const float ButtonWidth = 160f;
    public const float ButtonHeight = 48f;
    public const float NoticeHeight = 44f;

    /// <summary>A centred panel: most of a small screen, at most 900 x 520 on a large one.</summary>
    public static Rect Panel(int screenWidth, int screenHeight)
    {
        var w = MathF.Min(900f, screenWidth * 0.9f);
        var h = MathF.Min(520f, screenHeight * 0.85f);
        return new Rect((screenWidth - w) / 2f, (screenHeight - h) / 2f, w, h);
    }

    /// <summary>The close button, in the panel's top-right corner.</summary>
    public static Rect CloseButton(Rect panel) => new(panel.XMax - ButtonWidth - 16f, panel.Y + 16f, ButtonWidth, ButtonHeight);

    /// <summary>The <paramref name="index"/>th of <paramref name="count"/> buttons along the panel's bottom, centred.</summary>
    public static Rect BottomButton(Rect panel, int index, int count)
    {
        const float gap = 24f;
        var total = (count * ButtonWidth) + ((count - 1) * gap);
        var x = panel.X + ((panel.Width - total) / 2f) + (index * (ButtonWidth + gap));
        return new Rect(x, panel.YMax - ButtonHeight - 24f, ButtonWidth, ButtonHeight);
    }

    /// <summary>The strip along the bottom where the screenshot notice shows.</summary>
    public static Rect Notice(int screenWidth, int screenHeight) => new(0, screenHeight - NoticeHeight, screenWidth, NoticeHeight);

    /// <summary>The frame statistics, bottom left, just above the notice strip, so a notice never hides a line of them.</summary>
    public static Rect StatsPanel(int screenHeight) => new(8, screenHeight - NoticeHeight - 8 - 92, 360, 92);

    /// <summary>A point on the edge of a rectangle counts as inside on the top and left, outside on the bottom and right.</summary>
    public static bool Contains(Rect r, float x, float y) => x >= r.XMin && x < r.XMax && y >= r.YMin && y < r.YMax;
}
