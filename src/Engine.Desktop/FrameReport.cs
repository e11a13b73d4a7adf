using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Figures of the window's frames by scene, for the benchmark: the interval from one frame's start to the next, and
/// the main thread's own processor time per frame (what it spent, not what it waited or slept). Printed as
/// "key: value" lines when the run ends.
/// </summary>
public sealed partial class FrameReport
{
    private readonly Dictionary<string, (List<double> interval, List<double> cpu)> _scenes = new(StringComparer.Ordinal);
    private long _lastStart;
    private double _cpuAtStart;
    private string _scene = "";

    public int Presented { get; private set; }
    public int Kept { get; private set; }
    /// <summary>Frames drawn in part: only the rectangle that changed.</summary>
    public int Patched { get; private set; }

    public void FrameStarted(string scene)
    {
        var now = Stopwatch.GetTimestamp();
        if (_lastStart != 0 && scene == _scene) Of(scene).interval.Add(Stopwatch.GetElapsedTime(_lastStart, now).TotalMilliseconds);
        _lastStart = now;
        _scene = scene;
        _cpuAtStart = ThreadCpuMilliseconds();
    }

    public void FrameEnded(bool presented, bool patched)
    {
        Of(_scene).cpu.Add(ThreadCpuMilliseconds() - _cpuAtStart);
        if (presented) Presented++; else Kept++;
        if (presented && patched) Patched++;
    }

    private (List<double> interval, List<double> cpu) Of(string scene)
    {
        if (!_scenes.TryGetValue(scene, out var lists)) _scenes[scene] = lists = (new List<double>(4096), new List<double>(4096));
        return lists;
    }

    public void Print(TextWriter output)
    {
        output.WriteLine($"frames-presented: {Presented}");
        output.WriteLine($"frames-kept: {Kept}");
        output.WriteLine($"frames-patched: {Patched}");
        foreach (var (scene, (interval, cpu)) in _scenes)
        {
            output.WriteLine(Line(scene, "interval-ms-median", Percentile(interval, 0.5)));
            output.WriteLine(Line(scene, "interval-ms-p99", Percentile(interval, 0.99)));
            output.WriteLine(Line(scene, "interval-ms-max", Percentile(interval, 1)));
            output.WriteLine(Line(scene, "cpu-ms-median", Percentile(cpu, 0.5)));
            output.WriteLine(Line(scene, "cpu-ms-p99", Percentile(cpu, 0.99)));
        }
    }

    private static string Line(string scene, string key, double value)
        => string.Create(CultureInfo.InvariantCulture, $"{scene}-{key}: {value:F3}");

    private static double Percentile(List<double> values, double share)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(share * sorted.Length) - 1)];
    }

    private const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    private static double ThreadCpuMilliseconds()
        => OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : 0;
}
