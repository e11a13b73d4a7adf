using System.Diagnostics;
using ArtPreview;
using Bridge.Art;

// Writes every picture of the catalogue as PNG plus a contact sheet, and reports drawing times.
// Usage: ArtPreview <output-folder> [name-prefix ...] [--fonts <folder>] [--thumbnail <pixels>]
if (args.Length == 0)
{
    Console.Error.WriteLine("Usage: ArtPreview <output-folder> [name-prefix ...] [--fonts <folder>] [--thumbnail <pixels>]");
    return 1;
}

string output = args[0];
var prefixes = new List<string>();
string? fontFolder = null;
int thumbnail = 128;
for (int i = 1; i < args.Length; i++)
{
    if (args[i] == "--fonts" && i + 1 < args.Length)
        fontFolder = args[++i];
    else if (args[i] == "--thumbnail" && i + 1 < args.Length)
        thumbnail = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
    else
        prefixes.Add(args[i]);
}
fontFolder ??= FontLocator.FindAssetsFonts(AppContext.BaseDirectory);
if (fontFolder == null)
{
    Console.Error.WriteLine("No assets/Fonts folder found above the tool; pass --fonts <folder>.");
    return 1;
}

Directory.CreateDirectory(output);
var catalog = new ArtCatalog(file => File.ReadAllBytes(Path.Combine(fontFolder, file)));
var names = catalog.Names.Where(n => prefixes.Count == 0 || prefixes.Any(p => n.StartsWith(p, StringComparison.Ordinal))).ToList();

var sheet = new ContactSheet(names.Count, thumbnail);
foreach (var name in names)
{
    var picture = catalog.Create(name)!;
    File.WriteAllBytes(Path.Combine(output, name.Replace('/', '_') + ".png"), PngEncoder.Encode(picture));
    sheet.Add(picture);
}

// Timed once everything has been drawn, so fonts are loaded and the painters compiled.
var timings = new Dictionary<string, (double Total, int Count)>();
foreach (var name in names)
{
    var watch = Stopwatch.StartNew();
    catalog.Create(name);
    watch.Stop();
    string group = name[..name.LastIndexOf('/')];
    var (total, count) = timings.GetValueOrDefault(group);
    timings[group] = (total + watch.Elapsed.TotalMilliseconds, count + 1);
}
File.WriteAllBytes(Path.Combine(output, "contact-sheet.png"), PngEncoder.Encode(sheet.ToPicture()));

foreach (var (group, (total, count)) in timings)
    Console.WriteLine($"{group,-28} {count,3} pictures  {total / count,7:F2} ms each");
Console.WriteLine($"Wrote {names.Count} pictures to {output}");
return 0;
