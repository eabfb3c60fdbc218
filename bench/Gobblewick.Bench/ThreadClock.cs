namespace Gobblewick.Bench;

/// <summary>
/// CPU time used so far by the software rasteriser's threads and by the main thread, read from
/// the kernel's per-thread scheduler figures (Linux). Time on the CPU, unlike time on the clock,
/// does not grow while other programs hold the cores, so it compares two ways of drawing fairly
/// on a busy machine. Zero where the figures cannot be read.
/// </summary>
internal static class ThreadClock
{
    public static (double RasterMs, double MainMs) Read()
    {
        var raster = 0.0;
        var main = 0.0;
        try
        {
            var self = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                var name = File.ReadAllText(Path.Combine(task, "comm")).Trim();
                var isMain = Path.GetFileName(task) == self;
                if (!isMain && !name.StartsWith("llvmpipe", StringComparison.Ordinal))
                {
                    continue;
                }

                var onCpu = File.ReadAllText(Path.Combine(task, "schedstat")).Split(' ')[0];
                var ms = double.Parse(onCpu, System.Globalization.CultureInfo.InvariantCulture) / 1e6;
                if (isMain)
                {
                    main += ms;
                }
                else
                {
                    raster += ms;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return (0, 0);
        }

        return (raster, main);
    }
}
