using System.Text.Json;

namespace Gobblewick.Platform.Serialization;

/// <summary>Puts a custom reader in charge of a type's values in scene data.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct)]
public sealed class DataReaderAttribute(Type readerType) : Attribute
{
    public Type ReaderType { get; } = readerType;
}

/// <summary>Reads one value of a type from scene data; report problems through the context.</summary>
public interface IDataReader
{
    ValuePlan? Compile(Type type, JsonElement json, CompileContext context);
}
