namespace Gobblewick.Game.Monetization;

/// <summary>Keeps one object alive across scene loads (with <c>keepAcrossScenes</c> set); a copy from a reloaded scene removes itself.</summary>
public sealed class PersistentObject : SingleInstance<PersistentObject>
{
}
