namespace Gobblewick.Game.Creatures;

/// <summary>The giant pizza's remains: they burst and "YOU WIN 3" follows.</summary>
#pragma warning disable CS8981 // the name the scenes use
public sealed class notpizzy : ShowAndExplodeRemains
{
    protected override string WinScene => "YOU WIN 3";
}
#pragma warning restore CS8981
