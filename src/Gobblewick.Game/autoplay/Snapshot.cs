namespace Gobblewick.Game.Autoplay;

/// <summary>
/// Yielded by a script in place of a plain frame: this moment is worth a picture. A host that
/// draws takes one of the frame that follows; a headless one lets it pass.
/// </summary>
public sealed record Snapshot(string Name);
