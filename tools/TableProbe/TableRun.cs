using Bridge;

namespace TableProbe;

/// <summary>
/// Plays deals headless through autoplay and measures every frame by phase; the table's rebuilds between two deals
/// are measured apart from its first load from the lobby.
/// </summary>
public sealed class TableRun
{
    private readonly Dictionary<Phase, FrameMeter> _meters = Enum.GetValues<Phase>().ToDictionary(p => p, p => new FrameMeter(Name(p)));
    private readonly FrameMeter _reloadBuild = new("reload-build");
    private readonly FrameMeter _reloadStart = new("reload-start");
    private readonly Samples _reloadTotal = new();

    public int Deals { get; private set; }
    public string? Failure { get; private set; }

    public void Run(int seed, int deals)
    {
        using var game = new HeadlessGame(seed);
        using var phases = new TablePhases();
        var autoplay = new Autoplay(game.Runtime, deals, TextWriter.Null);
        var reloading = false;
        var buildMicroseconds = 0.0;
        do
        {
            var before = phases.Before();
            var cost = FrameCost.Of(game.Frame);
            var phase = phases.After(before);
            _meters[phase].Add(cost);
            if (phase == Phase.Build && before != Phase.Elsewhere)
            {
                reloading = true;
                buildMicroseconds = cost.Microseconds;
                _reloadBuild.Add(cost);
            }
            else if (phase == Phase.Start && reloading)
            {
                reloading = false;
                _reloadStart.Add(cost);
                _reloadTotal.Add(buildMicroseconds + cost.Microseconds);
            }
        } while (autoplay.Tick());

        Deals = autoplay.Reports.Count;
        var errors = game.Errors.ToList();
        Failure = autoplay.Failure
            ?? (errors.Count > 0 ? $"{errors.Count} error(s) logged, the first: {errors[0].Message}" : null);
    }

    public void Print(TextWriter output)
    {
        output.WriteLine($"deals: {Deals}");
        foreach (var meter in _meters.Values) meter.Print(output);
        _reloadBuild.Print(output);
        _reloadStart.Print(output);
        output.WriteLine($"reload-us-median: {Samples.Format(_reloadTotal.Median)}");
        output.WriteLine($"reload-us-max: {Samples.Format(_reloadTotal.Max)}");
        if (Failure is not null) output.WriteLine($"failure: {Failure}");
    }

    private static string Name(Phase phase) => phase.ToString().ToLowerInvariant();
}
