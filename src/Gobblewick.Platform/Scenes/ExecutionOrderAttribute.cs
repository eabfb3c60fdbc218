namespace Gobblewick.Platform.Scenes;

/// <summary>
/// Moves a component type ahead of (negative) or behind (positive) the others in every callback
/// list; types without it run at 0, in scene order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
