using System.Collections.Concurrent;
using System.Text;

namespace Bridge.NativeAnalytics;

/// <summary>
/// An append-only file of text lines written on a worker thread, so that a caller on the main thread never waits
/// for the disk. The file is rotated by size into numbered older copies. A line that cannot be written (a full disk,
/// a read-only folder, too many lines waiting) is lost; each run of such losses leaves one notice for the caller.
/// </summary>
public sealed class JsonLinesFile
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string _path;
    private readonly long _maxBytes;
    private readonly int _keptFiles;
    private readonly int _maxWaiting;
    private readonly ConcurrentQueue<string> _waiting = new();
    private int _waitingCount;
    private int _draining;
    private Task _worker = Task.CompletedTask;
    private bool _losing;
    private string? _notice;
    private bool _flushesAtExit;

    /// <param name="path">The current file; older copies get ".1", ".2", ... before the extension.</param>
    /// <param name="maxBytes">A file is rotated before a line would take it past this size.</param>
    /// <param name="keptFiles">How many older copies are kept.</param>
    /// <param name="maxWaiting">Lines beyond this many waiting for the disk are lost.</param>
    public JsonLinesFile(string path, long maxBytes, int keptFiles, int maxWaiting = 10_000)
    {
        _path = path;
        _maxBytes = maxBytes;
        _keptFiles = keptFiles;
        _maxWaiting = maxWaiting;
    }

    public string Path => _path;

    /// <summary>Queues one line (without its line break) and returns at once.</summary>
    public void Append(string line)
    {
        if (Interlocked.Increment(ref _waitingCount) > _maxWaiting)
        {
            Interlocked.Decrement(ref _waitingCount);
            Lose("more than " + _maxWaiting + " lines were waiting for the disk");
            return;
        }
        _waiting.Enqueue(line);
        if (!_flushesAtExit)
        {
            // Lines still waiting when the game quits are written before the process ends.
            _flushesAtExit = true;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush(TimeSpan.FromSeconds(1));
        }
        if (Interlocked.CompareExchange(ref _draining, 1, 0) == 0) _worker = Task.Run(Drain);
    }

    /// <summary>Why lines were lost since the last call, once per run of losses; null when none were.</summary>
    public string? TakeNotice() => Interlocked.Exchange(ref _notice, null);

    /// <summary>Waits until every queued line was written or lost, for at most the time given.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        while (Volatile.Read(ref _waitingCount) > 0 || Volatile.Read(ref _draining) == 1)
        {
            var left = TimeSpan.FromMilliseconds(deadline - Environment.TickCount64);
            if (left <= TimeSpan.Zero) return false;
            try { _worker.Wait(left); }
            catch (AggregateException) { }
            Thread.Yield();
        }
        return true;
    }

    private void Drain()
    {
        while (true)
        {
            WriteWaiting();
            Volatile.Write(ref _draining, 0);
            // A line queued after the last look but before the flag dropped would otherwise wait for the next one.
            if (_waiting.IsEmpty || Interlocked.CompareExchange(ref _draining, 1, 0) != 0) return;
        }
    }

    private void WriteWaiting()
    {
        var batch = new StringBuilder();
        var lines = 0;
        while (_waiting.TryDequeue(out var line))
        {
            batch.Append(line).Append('\n');
            lines++;
        }
        if (lines == 0) return;
        try
        {
            var bytes = Utf8.GetBytes(batch.ToString());
            var folder = System.IO.Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var size = File.Exists(_path) ? new FileInfo(_path).Length : 0;
            if (size > 0 && size + bytes.Length > _maxBytes) Rotate();
            using (var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read))
                stream.Write(bytes);
            lock (_waiting) _losing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Lose(e.Message);
        }
        finally
        {
            Interlocked.Add(ref _waitingCount, -lines);
        }
    }

    /// <summary>"events.jsonl" becomes "events.1.jsonl", which becomes "events.2.jsonl", and the oldest goes.</summary>
    private void Rotate()
    {
        if (_keptFiles == 0)
        {
            File.Delete(_path);
            return;
        }
        File.Delete(Older(_keptFiles));
        for (var i = _keptFiles - 1; i >= 1; i--)
            if (File.Exists(Older(i))) File.Move(Older(i), Older(i + 1), overwrite: true);
        File.Move(_path, Older(1), overwrite: true);
    }

    private string Older(int n)
        => System.IO.Path.Combine(System.IO.Path.GetDirectoryName(_path) ?? "",
            System.IO.Path.GetFileNameWithoutExtension(_path) + "." + n + System.IO.Path.GetExtension(_path));

    private void Lose(string reason)
    {
        lock (_waiting)
        {
            if (_losing) return;
            _losing = true;
        }
        Interlocked.Exchange(ref _notice, "Analytics lines are lost: " + _path + ": " + reason);
    }
}
