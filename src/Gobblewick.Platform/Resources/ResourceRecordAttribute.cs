namespace Gobblewick.Platform.Resources;

/// <summary>Declares the resource path a record type is read from, so the content check can read it strictly.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class ResourceRecordAttribute(string path) : Attribute
{
    public string Path { get; } = path;
}
