// Writes every clip of the sound catalog as a WAV file, so the sounds can be listened to
// or inspected with audio tools, and reports how long each took to synthesise.
using System.Diagnostics;
using Bridge.Sound;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SoundPreview <output folder>");
    return 2;
}

string folder = args[0];
var catalog = new SoundCatalog();
foreach (string name in catalog.Names)
{
    var watch = Stopwatch.StartNew();
    PcmClip clip = catalog.Create(name)!;
    watch.Stop();
    string path = Path.Combine(folder, name + ".wav");
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    using (var file = File.Create(path))
        WavEncoder.Write(clip, file);
    Console.WriteLine($"{name,-20} {clip.DurationSeconds,7:F3} s  {clip.Channels} ch  synthesised in {watch.Elapsed.TotalMilliseconds,7:F1} ms");
}
return 0;
