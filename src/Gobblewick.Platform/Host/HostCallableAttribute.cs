namespace Gobblewick.Platform.Host;

/// <summary>Marks a method the host app may call by object and method name.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class HostCallableAttribute : Attribute
{
}
