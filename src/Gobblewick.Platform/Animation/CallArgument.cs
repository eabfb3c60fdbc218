using System.Text.Json;
using Gobblewick.Platform.Serialization;

namespace Gobblewick.Platform.Animation;

/// <summary>
/// The one constant argument an animation event or a timeline signal passes to the method it
/// calls: written in data as a string, a number or true/false (a number reaches a float or an int
/// parameter).
/// </summary>
[DataReader(typeof(CallArgumentReader))]
public readonly record struct CallArgument(object? Value)
{
    public bool IsNone => Value is null;
}

internal sealed class CallArgumentReader : IDataReader
{
    public ValuePlan? Compile(Type type, JsonElement json, CompileContext context)
    {
        object? value = json.ValueKind switch
        {
            JsonValueKind.String => json.GetString(),
            JsonValueKind.Number => json.GetDouble(),
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => null,
        };
        if (value is null && json.ValueKind != JsonValueKind.Null)
        {
            context.Error($"expected a string, a number or true/false, got {ValueCompiler.Show(json)}");
            return null;
        }

        return new ConstantPlan(new CallArgument(value));
    }
}
