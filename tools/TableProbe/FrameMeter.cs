using System.Diagnostics;

namespace TableProbe;

/// <summary>Time and managed bytes of one piece of work on this thread.</summary>
public readonly record struct FrameCost(double Microseconds, long Bytes)
{
    public static FrameCost Of(Action work)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        work();
        var elapsed = Stopwatch.GetElapsedTime(start);
        return new FrameCost(elapsed.TotalMicroseconds, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }
}

/// <summary>Frame times and allocations of one kind of frame.</summary>
public sealed class FrameMeter(string name)
{
    public string Name { get; } = name;
    public Samples Microseconds { get; } = new();
    public Samples Bytes { get; } = new();

    public void Add(FrameCost cost)
    {
        Microseconds.Add(cost.Microseconds);
        Bytes.Add(cost.Bytes);
    }

    /// <summary>"key: value" lines, the form tools/bench.sh reads.</summary>
    public void Print(TextWriter output)
    {
        output.WriteLine($"{Name}-frames: {Microseconds.Count}");
        output.WriteLine($"{Name}-us-median: {Samples.Format(Microseconds.Median)}");
        output.WriteLine($"{Name}-us-mean: {Samples.Format(Microseconds.Mean)}");
        output.WriteLine($"{Name}-us-p99: {Samples.Format(Microseconds.Percentile(0.99))}");
        output.WriteLine($"{Name}-us-max: {Samples.Format(Microseconds.Max)}");
        output.WriteLine($"{Name}-bytes-median: {Samples.Format(Bytes.Median)}");
        output.WriteLine($"{Name}-bytes-mean: {Samples.Format(Bytes.Mean)}");
        output.WriteLine($"{Name}-bytes-max: {Samples.Format(Bytes.Max)}");
        output.WriteLine($"{Name}-zero-alloc-share: {Samples.Format(Bytes.ZeroShare)}");
    }
}
