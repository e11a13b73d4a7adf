using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Figures of the window's frames by scene, for the benchmark: the interval from one frame's start to the next, and
/// the main thread's own processor time per frame (what it spent, not what it waited or slept). A scene loaded again
/// under the same name (the table between deals) is a reload: its two frames, the one at whose end the scene is built
/// and the new scene's first, are reported apart by their own time, and a reload counts as dropping a frame when
/// either took longer than a frame period. Work run through <see cref="Excluding"/> (the benchmark's autoplay driver,
/// which no player has) is left out of the frame's processor time. Printed as "key: value" lines when the run ends.
/// </summary>
public sealed partial class FrameReport
{
    private readonly Dictionary<string, (List<double> interval, List<double> cpu)> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Reload>> _reloads = new(StringComparer.Ordinal);
    private readonly double _periodMs;
    private long _lastStart;
    private readonly Func<double> _threadCpuMs;
    private double _cpuAtStart;
    private double _excludedCpu;
    private Scene? _scene;
    private double _lastWork, _lastCpu;
    private bool _reloading;

    /// <summary>The two frames of one reload: wall time from the frame's start to its end, and the main thread's share.</summary>
    private readonly record struct Reload(double BuildMs, double BuildCpuMs, double FirstMs, double FirstCpuMs)
    {
        public double LongestMs => Math.Max(BuildMs, FirstMs);
    }

    /// <param name="framesPerSecond">The rate frames are paced at, to tell a dropped frame; 0 when unpaced.</param>
    /// <param name="threadCpuMs">The main thread's processor time so far, in milliseconds; the system's by default.</param>
    public FrameReport(double framesPerSecond = 0, Func<double>? threadCpuMs = null)
    {
        _periodMs = framesPerSecond > 0 ? 1000 / framesPerSecond : 0;
        _threadCpuMs = threadCpuMs ?? ThreadCpuMilliseconds;
    }

    public int Presented { get; private set; }
    public int Kept { get; private set; }
    /// <summary>Frames drawn in part: only the rectangle that changed.</summary>
    public int Patched { get; private set; }

    public void FrameStarted(Scene scene)
    {
        var now = Stopwatch.GetTimestamp();
        if (_lastStart != 0 && scene.name == _scene?.name) Of(scene.name).interval.Add(Stopwatch.GetElapsedTime(_lastStart, now).TotalMilliseconds);
        // A new scene object of the same name was built at the end of the frame before.
        _reloading = _scene is not null && !ReferenceEquals(scene, _scene) && scene.name == _scene.name;
        _lastStart = now;
        _scene = scene;
        _cpuAtStart = _threadCpuMs();
        _excludedCpu = 0;
    }

    /// <summary>Runs work that belongs to no player's frame, leaving its processor time out of the frame's.</summary>
    public T Excluding<T>(Func<T> work)
    {
        var before = _threadCpuMs();
        try { return work(); }
        finally { _excludedCpu += _threadCpuMs() - before; }
    }

    public void FrameEnded(bool presented, bool patched)
    {
        var work = Stopwatch.GetElapsedTime(_lastStart).TotalMilliseconds;
        var cpu = _threadCpuMs() - _cpuAtStart - _excludedCpu;
        var name = _scene?.name ?? "";
        Of(name).cpu.Add(cpu);
        if (_reloading)
        {
            if (!_reloads.TryGetValue(name, out var list)) _reloads[name] = list = new List<Reload>();
            list.Add(new Reload(_lastWork, _lastCpu, work, cpu));
        }
        (_lastWork, _lastCpu) = (work, cpu);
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
        foreach (var (scene, reloads) in _reloads)
        {
            output.WriteLine(Line(scene, "reloads", reloads.Count));
            output.WriteLine(Line(scene, "reload-build-ms-median", Percentile(reloads.ConvertAll(r => r.BuildMs), 0.5)));
            output.WriteLine(Line(scene, "reload-build-ms-max", Percentile(reloads.ConvertAll(r => r.BuildMs), 1)));
            output.WriteLine(Line(scene, "reload-build-cpu-ms-median", Percentile(reloads.ConvertAll(r => r.BuildCpuMs), 0.5)));
            output.WriteLine(Line(scene, "reload-first-ms-median", Percentile(reloads.ConvertAll(r => r.FirstMs), 0.5)));
            output.WriteLine(Line(scene, "reload-first-ms-max", Percentile(reloads.ConvertAll(r => r.FirstMs), 1)));
            output.WriteLine(Line(scene, "reload-first-cpu-ms-median", Percentile(reloads.ConvertAll(r => r.FirstCpuMs), 0.5)));
            if (_periodMs > 0) output.WriteLine(Line(scene, "reloads-dropping-a-frame", reloads.Count(r => r.LongestMs > _periodMs)));
        }
    }

    private static string Line(string scene, string key, double value)
        => string.Create(CultureInfo.InvariantCulture, $"{scene}-{key}: {value:F3}");

    private static string Line(string scene, string key, int count) => $"{scene}-{key}: {count}";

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
