using System.Globalization;
using Bridge;
using Engine;

/// <summary>The soak run's checks and figures: tricks per deal, coins against deals won, errors and managed memory.</summary>
public sealed class SoakChecks
{
    private const int TricksPerDeal = 13;
    private const int CoinsPerWin = 36;
    private const int EarlyDeal = 10;
    private const long AllowedGrowth = 2 * 1024 * 1024;

    private readonly List<string> _figures = new();
    private int _won;
    private long _managedAfterEarlyDeal;

    public List<string> Failures { get; } = new();

    public void AfterDeal(DealReport deal)
    {
        if (deal.Won) _won++;
        if (deal.Ns + deal.We != TricksPerDeal) Fail($"deal {deal.Deal} had {deal.Ns + deal.We} tricks, not {TricksPerDeal}");
        if (deal.Coins != CoinsPerWin * _won) Fail($"after deal {deal.Deal} the coins are {deal.Coins}, not {CoinsPerWin} x {_won} won");
        if (deal.Deal == EarlyDeal) _managedAfterEarlyDeal = GC.GetTotalMemory(forceFullCollection: true);
    }

    public void Finish(int deals, Autoplay autoplay, IReadOnlyList<LogEntry> errors, TimeSpan elapsed)
    {
        var managedAfterLastDeal = GC.GetTotalMemory(forceFullCollection: true);
        var growth = managedAfterLastDeal - _managedAfterEarlyDeal;
        if (autoplay.Failure is { } failure) Fail(failure);
        if (autoplay.Reports.Count != deals) Fail($"{autoplay.Reports.Count} of {deals} deals were played");
        foreach (var e in errors.Take(5)) Fail($"logged {e.Type}: {e.Message}");
        if (errors.Count > 5) Fail($"... and {errors.Count - 5} more errors");
        if (deals >= EarlyDeal && Math.Abs(growth) > AllowedGrowth) Fail($"managed memory grew by {growth} bytes from deal {EarlyDeal} to the last (allowed {AllowedGrowth})");

        Figure("deals", autoplay.Reports.Count);
        Figure("won", _won);
        Figure("coins", BaseProfile.instance.money);
        Figure("errors", errors.Count);
        Figure($"managed-bytes-after-deal-{EarlyDeal}", _managedAfterEarlyDeal);
        Figure("managed-bytes-after-last-deal", managedAfterLastDeal);
        Figure("managed-growth-bytes", growth);
        Figure("seconds", Math.Round(elapsed.TotalSeconds, 1));
    }

    public void Print(TextWriter output)
    {
        foreach (var f in _figures) output.WriteLine(f);
        foreach (var f in Failures) output.WriteLine($"FAILED: {f}");
        output.WriteLine(Failures.Count == 0 ? "soak: passed" : $"soak: {Failures.Count} check(s) failed");
    }

    private void Figure(string name, IFormattable value) => _figures.Add($"{name}: {value.ToString(null, CultureInfo.InvariantCulture)}");

    private void Fail(string message) => Failures.Add(message);
}
