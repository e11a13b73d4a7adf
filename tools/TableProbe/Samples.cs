using System.Globalization;

namespace TableProbe;

/// <summary>A growing set of measurements of one kind, summarised as median, mean, 99th percentile and maximum.</summary>
public sealed class Samples
{
    private readonly List<double> _values = new();

    public int Count => _values.Count;

    public void Add(double value) => _values.Add(value);

    public double Median => Percentile(0.5);
    public double Mean => _values.Count == 0 ? 0 : _values.Average();
    public double Max => _values.Count == 0 ? 0 : _values.Max();
    public double Total => _values.Sum();

    /// <summary>The share of measurements that are exactly zero.</summary>
    public double ZeroShare => _values.Count == 0 ? 0 : _values.Count(v => v == 0) / (double)_values.Count;

    /// <summary>The nearest-rank percentile; 0 when empty.</summary>
    public double Percentile(double p)
    {
        if (_values.Count == 0) return 0;
        var sorted = _values.Order().ToArray();
        var rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public static string Format(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
