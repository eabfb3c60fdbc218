namespace Gobblewick.Platform.Navigation;

public enum NavPathStatus
{
    /// <summary>The path ends at the requested point.</summary>
    Complete,

    /// <summary>The point cannot be reached; the path ends at the reachable cell closest to it.</summary>
    Partial,

    /// <summary>No path: the start or the end is not on walkable ground.</summary>
    Invalid,
}
