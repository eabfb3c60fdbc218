using System.Diagnostics;

namespace Gobblewick.Stress;

/// <summary>
/// Runs numbered cases on a worker thread under a watchdog. A case, or a step inside one marked
/// with <see cref="Beat"/>, that runs longer than the limit is a hang: its worker is abandoned (a
/// thread cannot be stopped safely, so it is left to spin in the background, touching only its own
/// state) and the run goes on with the next case on a fresh worker, up to a few hangs.
/// </summary>
internal sealed class CaseRunner(TimeSpan limit, int maxHangs = 3)
{
    // The game's main thread on the smallest desktop gets 1 MB; a recursion that needs more is a fault.
    private const int WorkerStackBytes = 1 << 20;

    [ThreadStatic]
    private static Worker? current;

    public int Hangs { get; private set; }

    /// <summary>True when the run stopped early because too many cases hung.</summary>
    public bool GaveUp { get; private set; }

    /// <summary>Marks the start of a step of the running case; the watchdog times each step.</summary>
    public static void Beat(string label, int number) => current?.Beat(label, number);

    /// <summary>
    /// Runs <paramref name="body"/> for each case from <paramref name="from"/> to below <paramref name="to"/>.
    /// The token tells an abandoned case that its results no longer count. <paramref name="onHang"/>
    /// gets the case, the step's label and number.
    /// </summary>
    public void Run(int from, int to, Action<int, CancellationToken> body, Action<int, string, int> onHang)
    {
        var next = from;
        while (next < to && !GaveUp)
        {
            var worker = new Worker(next, to, body);
            worker.Start();
            next = to;
            while (!worker.Done.Wait(50))
            {
                if (!worker.Overdue(limit))
                {
                    continue;
                }

                worker.Abandon.Cancel();
                Hangs++;
                onHang(worker.Case, worker.Label, worker.Number);
                GaveUp = Hangs >= maxHangs;
                next = worker.Case + 1;
                break;
            }

            if (worker.Escaped is { } e)
            {
                throw new InvalidOperationException("The stress tool itself failed.", e);
            }
        }
    }

    private sealed class Worker(int from, int to, Action<int, CancellationToken> body)
    {
        private long stepStarted;

        public CancellationTokenSource Abandon { get; } = new();

        public ManualResetEventSlim Done { get; } = new();

        public Exception? Escaped { get; private set; }

        public volatile int Case;

        public volatile string Label = "";

        public volatile int Number;

        public void Beat(string label, int number)
        {
            Label = label;
            Number = number;
            Volatile.Write(ref stepStarted, Stopwatch.GetTimestamp());
        }

        public bool Overdue(TimeSpan limit)
        {
            var started = Volatile.Read(ref stepStarted);
            return started != 0 && Stopwatch.GetElapsedTime(started) > limit;
        }

        public void Start() => new Thread(Loop, WorkerStackBytes) { IsBackground = true, Name = "stress worker" }.Start();

        private void Loop()
        {
            current = this;
            var token = Abandon.Token;
            try
            {
                for (var i = from; i < to && !token.IsCancellationRequested; i++)
                {
                    Case = i;
                    Beat("case", i);
                    body(i, token);
                }
            }
            catch (Exception e)
            {
                // The body records the game's crashes itself; this is the tool failing.
                Escaped = e;
            }
            finally
            {
                Volatile.Write(ref stepStarted, 0);
                Done.Set();
            }
        }
    }
}
