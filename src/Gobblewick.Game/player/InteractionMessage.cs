using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Player;

/// <summary>The prompt shown while the player aims at the object that carries it.</summary>
public sealed class InteractionMessage : Component
{
    public string Text = "";
}
