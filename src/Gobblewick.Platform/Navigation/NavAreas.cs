namespace Gobblewick.Platform.Navigation;

/// <summary>Area indices and masks: area n is mask bit n.</summary>
public static class NavAreas
{
    public const int Count = 32;

    public const int AllAreas = -1;

    public static int MaskOf(int area) => 1 << area;

    public static bool Contains(int mask, int area) => (mask & (1 << area)) != 0;
}
