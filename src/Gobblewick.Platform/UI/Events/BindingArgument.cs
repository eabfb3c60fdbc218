namespace Gobblewick.Platform.UI;

/// <summary>What a bound method is called with.</summary>
public enum BindingArgument
{
    None,
    Bool,
    Int,
    Float,
    String,

    /// <summary>The event's own value (a slider's new value); a float parameter.</summary>
    EventValue,
}
