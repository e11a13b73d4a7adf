using System.Diagnostics;

namespace Bridge.App;

/// <summary>
/// With BRIDGE_MEMORY_LOG=SECONDS set, prints the process's resident and peak memory and the collector's heap
/// every so many seconds on stderr, for measuring. A timer thread that touches nothing of the game.
/// </summary>
public static class MemoryLog
{
    public const string Variable = "BRIDGE_MEMORY_LOG";

    public static IDisposable? StartIfAsked()
    {
        if (!double.TryParse(Environment.GetEnvironmentVariable(Variable), System.Globalization.CultureInfo.InvariantCulture, out var seconds)
            || seconds <= 0)
            return null;
        var clock = Stopwatch.StartNew();
        var period = TimeSpan.FromSeconds(seconds);
        return new Timer(_ => Console.Error.WriteLine(Line(clock.Elapsed)), null, period, period);
    }

    private static string Line(TimeSpan at)
    {
        using var self = Process.GetCurrentProcess();
        var gc = GC.GetGCMemoryInfo();
        const double mb = 1024 * 1024;
        return $"memory: {at.TotalSeconds:F1} s rss {self.WorkingSet64 / mb:F1} MB peak {self.PeakWorkingSet64 / mb:F1} MB"
               + $" managed {GC.GetTotalMemory(false) / mb:F1} MB (allocated in all {GC.GetTotalAllocatedBytes() / mb:F0} MB)"
               + $" at the last collection: heap {gc.HeapSizeBytes / mb:F1} MB committed {gc.TotalCommittedBytes / mb:F1} MB"
               + $" fragmented {gc.FragmentedBytes / mb:F1} MB collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}"
               + $" paused {GC.GetTotalPauseDuration().TotalMilliseconds:F0} ms";
    }
}
