using System.Diagnostics;
using System.Globalization;
using Bridge.Tests.Config;

// Usage: JsonFuzz [INPUTS] [SEED]. Prints the figures of one seeded run and every failing input; exits 1 on a failure.
var inputs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1_000_000;
var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20261224;

var clock = Stopwatch.StartNew();
var report = JsonFuzz.Run(seed, inputs);
clock.Stop();

Console.WriteLine($"seed {seed}: {report.Inputs} inputs, {report.StrictlyValid} valid for a strict reader, {report.Decoded} decoded, " +
                  $"{report.Failures.Count} failures, {clock.Elapsed.TotalSeconds:F1} s");
foreach (var failure in report.Failures.Take(50))
    Console.WriteLine($"  {failure.Reason}: {failure.Input[..Math.Min(200, failure.Input.Length)]}");
return report.Failures.Count == 0 ? 0 : 1;
