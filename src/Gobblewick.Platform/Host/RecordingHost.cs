namespace Gobblewick.Platform.Host;

/// <summary>
/// A host app for tests: records every call in order, answers string calls from a table,
/// throws where told to, and can run an action per method (to call the game back, say).
/// </summary>
public sealed class RecordingHost : IHostActivity
{
    private readonly List<string> calls = [];
    private readonly Dictionary<string, string?> answers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Exception> failures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action> reactions = new(StringComparer.Ordinal);

    /// <summary>Method names in call order, failed calls included.</summary>
    public IReadOnlyList<string> Calls => calls;

    /// <summary>Thrown by every call when set (after recording it).</summary>
    public Exception? FailAll { get; set; }

    public int CountOf(string method) => calls.Count(c => c == method);

    public void Clear() => calls.Clear();

    public RecordingHost Answer(string method, string? value)
    {
        answers[method] = value;
        return this;
    }

    public RecordingHost Fail(string method, Exception? exception = null)
    {
        failures[method] = exception ?? new InvalidOperationException($"Host call '{method}' failed.");
        return this;
    }

    public RecordingHost OnCall(string method, Action reaction)
    {
        reactions[method] = reaction;
        return this;
    }

    public void Call(string method) => Record(method);

    /// <summary>The answer set for the method, or null.</summary>
    public string? CallString(string method)
    {
        Record(method);
        return answers.GetValueOrDefault(method);
    }

    private void Record(string method)
    {
        ArgumentNullException.ThrowIfNull(method);
        calls.Add(method);
        if (FailAll is { } all)
        {
            throw all;
        }

        if (failures.TryGetValue(method, out var failure))
        {
            throw failure;
        }

        if (reactions.TryGetValue(method, out var reaction))
        {
            reaction();
        }
    }
}
