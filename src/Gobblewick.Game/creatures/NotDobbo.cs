namespace Gobblewick.Game.Creatures;

/// <summary>Dobbo's remains: they burst and "YOU WIN 3" follows.</summary>
public sealed class NotDobbo : ShowAndExplodeRemains
{
    protected override string WinScene => "YOU WIN 3";
}
