namespace Gobblewick.Stress;

/// <summary>A crash, a hang or an exception the engine caught: where, what, and how to see it again.</summary>
internal sealed record Finding(string What, string Where, string Detail, string Again);
