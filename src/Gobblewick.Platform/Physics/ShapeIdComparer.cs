namespace Gobblewick.Platform.Physics;

/// <summary>Orders shapes by creation; a shared instance so that sorting allocates nothing.</summary>
internal sealed class ShapeIdComparer : IComparer<PhysicsShape>
{
    public static readonly ShapeIdComparer Instance = new();

    public int Compare(PhysicsShape? x, PhysicsShape? y)
    {
        return (x?.Id ?? -1).CompareTo(y?.Id ?? -1);
    }
}
