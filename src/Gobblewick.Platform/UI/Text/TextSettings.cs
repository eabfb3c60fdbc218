namespace Gobblewick.Platform.UI;

/// <summary>Everything besides the string that decides where a text's characters go.</summary>
/// <param name="FontSize">Pixels (label units) per em.</param>
/// <param name="Rect">The label's rectangle in its local space, y up.</param>
/// <param name="WordWrap">Break lines that would leave the rectangle's width, at blanks or between Chinese characters.</param>
/// <param name="RichText">Read &lt;color&gt;, &lt;size&gt;, &lt;b&gt; and &lt;i&gt; tags instead of showing them.</param>
public readonly record struct TextSettings(
    FontAsset Font,
    float FontSize,
    TextAlignment Alignment,
    Rect Rect,
    bool WordWrap = true,
    bool RichText = false,
    float LineSpacing = 1f);
