namespace Gobblewick.Game.Creatures;

/// <summary>Zivev's remains: they burst and "Chapter 3" follows.</summary>
#pragma warning disable CS8981 // the name the scenes use
public sealed class notcreamy : ShowAndExplodeRemains
{
    protected override string WinScene => "Chapter 3";
}
#pragma warning restore CS8981
