using System.Globalization;
using Bridge;
using TableProbe;

// A long headless autoplay run on a fresh data folder that checks the game stays sound deal after deal.
// Usage: Soak [DEALS] [SEED]   (default 1000 deals, seed 1); exits 1 when a check fails.
var deals = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
var checks = new SoakChecks();

using (var game = new HeadlessGame(seed))
{
    var autoplay = new Autoplay(game.Runtime, deals, TextWriter.Null);
    var weighed = 0;
    var started = System.Diagnostics.Stopwatch.StartNew();
    do
    {
        game.Frame();
        // Weighed between frames, once per finished deal, so that no frame of the game is held up.
        for (; weighed < autoplay.Reports.Count; weighed++) checks.AfterDeal(autoplay.Reports[weighed]);
    } while (autoplay.Tick());
    checks.Finish(deals, autoplay, game.Errors.ToList(), started.Elapsed);
}
checks.Print(Console.Out);
return checks.Failures.Count == 0 ? 0 : 1;
