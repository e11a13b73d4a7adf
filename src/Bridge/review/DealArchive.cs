using System.Text;
using Engine;

namespace Bridge.Review;

/// <summary>
/// The file of played deals, "deals.pbn" in the data folder. Each deal is appended on a worker, by writing the whole
/// new file beside the old one and renaming it over, so a crash leaves either the old file or the new one, never half.
/// </summary>
public static class DealArchive
{
    public const string FileName = "deals.pbn";

    private static readonly object Gate = new();
    private static Task _last = Task.CompletedTask;

    /// <summary>The latest append; tests and the quit path wait on it.</summary>
    public static Task Pending
    {
        get { lock (Gate) return _last; }
    }

    /// <summary>Queues the deal for the file in <paramref name="folder"/>; appends run one after another.</summary>
    public static Task Append(string folder, DealRecord deal, Action<string>? onFailure = null)
    {
        lock (Gate)
        {
            _last = _last.ContinueWith(_ =>
            {
                try { AppendNow(Path.Combine(folder, FileName), deal); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    onFailure?.Invoke(e.Message);
                }
            }, TaskScheduler.Default);
            return _last;
        }
    }

    private static void AppendNow(string path, DealRecord deal)
    {
        var old = File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : "";
        var text = new StringBuilder(old.Length + 2048);
        if (old.Length == 0) text.Append(PbnWriter.FileHeader);
        else
        {
            text.Append(old);
            if (!old.EndsWith('\n')) text.Append('\n');
        }
        // Games are set apart by an empty line.
        if (old.Length > 0) text.Append('\n');
        text.Append(PbnWriter.Game(deal, CountBoards(old) + 1, "Desktop"));

        var temp = path + ".new";
        File.WriteAllText(temp, text.ToString(), new UTF8Encoding(false));
        File.Move(temp, path, overwrite: true);
    }

    private static int CountBoards(string text)
    {
        var count = 0;
        foreach (var line in text.AsSpan().EnumerateLines())
            if (line.StartsWith("[Board ")) count++;
        return count;
    }

    private static readonly System.Collections.Concurrent.ConcurrentQueue<string> Failures = new();

    /// <summary>Queues the deal for the running game's data folder; a failure waits for <see cref="ReportFailures"/>.</summary>
    public static void Keep(DealRecord deal) => Append(Application.persistentDataPath, deal, Failures.Enqueue);

    /// <summary>Logs, on the main thread, the appends that failed on the worker.</summary>
    public static void ReportFailures()
    {
        while (Failures.TryDequeue(out var message)) Debug.LogWarning("The deal could not be stored in " + FileName + ": " + message);
    }
}
