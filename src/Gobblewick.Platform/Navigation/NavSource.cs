namespace Gobblewick.Platform.Navigation;

/// <summary>One piece of scene data a grid is built from.</summary>
public readonly record struct NavSource(NavBox Box, bool IsObstacle, int Area = 0)
{
    public static NavSource Walkable(NavBox box, int area = 0) => new(box, false, area);

    public static NavSource Obstacle(NavBox box) => new(box, true);
}
