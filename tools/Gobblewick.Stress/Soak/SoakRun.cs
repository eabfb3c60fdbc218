namespace Gobblewick.Stress.Soak;

internal static class SoakRun
{
    public static Tally Run(StressOptions options) => new();
}
