using System.Diagnostics;
using Bridge.Benchmarks;
using Bridge.Review;

// Solves a fixed seeded set of random full deals and prints the search's size and time per deal, so that a change
// to the solver can be judged by node counts (steady under load) as well as by time.
// Usage: SolverProbe [DEALS] [SEED] [TABLE_BITS]
var count = args.Length > 0 ? int.Parse(args[0]) : 20;
// The benchmark's seed by default.
var seed = args.Length > 1 ? int.Parse(args[1]) : 2026;
var random = new Random(seed);
var solver = args.Length > 2 ? new DoubleDummySolver(int.Parse(args[2])) : new DoubleDummySolver();
long totalNodes = 0;
var total = Stopwatch.StartNew();
for (var n = 0; n < count; n++)
{
    var (hands, trump, declarer) = RandomDeals.Next(random);
    solver.Clear();
    var before = solver.Nodes;
    var watch = Stopwatch.StartNew();
    var tricks = solver.DeclarerTricks(hands, trump, declarer);
    var nodes = solver.Nodes - before;
    totalNodes += nodes;
    if (n == 0) Console.WriteLine(string.Join(" ", hands.Select(Hands.Format)) + $" trump {trump} declarer {declarer}");
    Console.WriteLine($"{n,4} {tricks,2} tricks {nodes,10} nodes {watch.Elapsed.TotalMilliseconds,9:F1} ms");
}
Console.WriteLine($"total {totalNodes} nodes, {total.Elapsed.TotalMilliseconds / count:F1} ms a deal over {count} deals");
