using BenchmarkDotNet.Attributes;
using Bridge.Review;

namespace Bridge.Benchmarks;

/// <summary>
/// The double-dummy solver on random full deals, one thread: each invocation solves the next deal once, for a contract
/// in a random strain by a random declarer, from a cleared table, so the mean is the time per deal that a review waits
/// for its par. One iteration of <see cref="Deals"/> invocations walks every deal once; the deals are seeded, the
/// same on every run. The job comes from the command line (see the README): one iteration, no warm-up, one invocation
/// a deal, so the solver's cold table on each deal is what is measured.
/// </summary>
public class DoubleDummyBenchmark
{
    public const int Deals = 1000;
    private int _next;

    private (ulong[] Hands, int Trump, int Declarer)[] _deals = [];
    private readonly DoubleDummySolver _solver = new();

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(2026);
        _deals = new (ulong[], int, int)[Deals];
        for (var i = 0; i < Deals; i++) _deals[i] = RandomDeals.Next(random);
    }

    [Benchmark]
    public int SolveDeal()
    {
        var (hands, trump, declarer) = _deals[_next++ % Deals];
        _solver.Clear();
        return _solver.DeclarerTricks(hands, trump, declarer);
    }
}
