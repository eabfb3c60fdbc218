using System.Numerics;

namespace Gobblewick.Desktop.Input;

/// <summary>
/// Where the stand-in's fingers land, in screen pixels from the bottom left: the stick region's
/// centre and how far the stick goes, the look area, and the on-screen buttons (none when the
/// scene has no such button).
/// </summary>
internal sealed record TouchLayout(Vector2 StickCentre, float StickRange, Vector2 LookCentre, Vector2? Run, Vector2? Jump, Vector2? Interact);
