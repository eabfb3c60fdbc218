namespace Gobblewick.Platform.Host;

/// <summary>Stands in until a host app is attached: every call fails, as it would with no host.</summary>
internal sealed class MissingHostActivity : IHostActivity
{
    public static readonly MissingHostActivity Instance = new();

    public void Call(string method) => throw Missing(method);

    public string? CallString(string method) => throw Missing(method);

    private static InvalidOperationException Missing(string method) => new($"No host app is attached; cannot call '{method}'.");
}
