using System.Globalization;
using TableProbe;

// Measuring modes for tools/bench.sh; each prints "key: value" lines.
//   table [DEALS] [SEED]     per-frame time and allocations by phase and of the table rebuilds between deals
//   startup [SEED]           milliseconds from process start to the first headless frame of the title
//   bare-window [FRAMES]     per-frame time and allocations of a window that only clears
var mode = args.Length > 0 ? args[0] : "table";
int Arg(int index, int fallback) => args.Length > index ? int.Parse(args[index], CultureInfo.InvariantCulture) : fallback;

switch (mode)
{
    case "table":
        var run = new TableRun();
        run.Run(seed: Arg(2, 1), deals: Arg(1, 30));
        run.Print(Console.Out);
        return run.Failure is null ? 0 : 1;
    case "startup":
        var ms = HeadlessStartup.FirstTitleFrameMilliseconds(Arg(1, 1));
        if (ms is null)
        {
            Console.Error.WriteLine("TableProbe: the title was never shown.");
            return 1;
        }
        Console.WriteLine($"first-frame-ms: {ms:F0}");
        return 0;
    case "bare-window":
        using (var floor = new BareWindowFloor(Arg(1, 600)))
        {
            floor.Run();
            floor.Meter.Print(Console.Out);
        }
        return 0;
    default:
        Console.Error.WriteLine($"TableProbe: unknown mode '{mode}'; use table, startup or bare-window.");
        return 2;
}
