using System.Diagnostics;

namespace Gobblewick.Bench;

/// <summary>Tiny timing helpers: warm up, then take the median of several timed rounds.</summary>
internal static class Measure
{
    public static double MedianSeconds(Action round, int warmups = 5, int rounds = 15)
    {
        for (var i = 0; i < warmups; i++)
        {
            round();
        }

        var samples = new double[rounds];
        for (var i = 0; i < rounds; i++)
        {
            var sw = Stopwatch.StartNew();
            round();
            samples[i] = sw.Elapsed.TotalSeconds;
        }

        Array.Sort(samples);
        return samples[rounds / 2];
    }

    /// <summary>
    /// Median over alternating rounds of time(a) / time(b). Alternating keeps a busy, shared machine
    /// from favouring whichever side happened to run in a quiet moment.
    /// </summary>
    public static double Ratio(Action a, Action b, int pairs = 101)
    {
        for (var i = 0; i < 5; i++)
        {
            a();
            b();
        }

        var ratios = new double[pairs];
        for (var i = 0; i < pairs; i++)
        {
            var sw = Stopwatch.StartNew();
            a();
            var ta = sw.Elapsed.TotalSeconds;
            sw.Restart();
            b();
            var tb = sw.Elapsed.TotalSeconds;
            ratios[i] = ta / tb;
        }

        Array.Sort(ratios);
        return ratios[pairs / 2];
    }

    /// <summary>Runs the actions one after another in each round; the seconds each took, round by round.</summary>
    public static double[][] Rounds(params Action[] actions) => Rounds(61, actions);

    public static double[][] Rounds(int rounds, params Action[] actions)
    {
        for (var i = 0; i < 5; i++)
        {
            foreach (var a in actions)
            {
                a();
            }
        }

        var result = new double[rounds][];
        var sw = new Stopwatch();
        for (var r = 0; r < rounds; r++)
        {
            result[r] = new double[actions.Length];
            for (var i = 0; i < actions.Length; i++)
            {
                sw.Restart();
                actions[i]();
                result[r][i] = sw.Elapsed.TotalSeconds;
            }
        }

        return result;
    }

    public static long AllocatedBytes(Action action)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public static void Line(string name, double value, string target, string format = "0.###") =>
        Console.WriteLine($"{name}: {value.ToString(format, System.Globalization.CultureInfo.InvariantCulture)} ({target})");
}
