using System.Reflection;

namespace Gobblewick.Game;

/// <summary>Where hosts find the game's component types.</summary>
public static class GameAssembly
{
    public static Assembly Assembly => typeof(GameAssembly).Assembly;
}
