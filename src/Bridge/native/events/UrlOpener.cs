using System.Collections.Concurrent;
using System.Diagnostics;

namespace Bridge.NativeEvents;

/// <summary>Opens a web address in the system browser; false with a reason when it cannot.</summary>
public interface IUrlOpener
{
    bool Open(string url, out string error);

    /// <summary>An address whose opening failed only after <see cref="Open"/> had answered (the opener gave up later); false when there is none.</summary>
    bool TakeLateFailure(out string url)
    {
        url = "";
        return false;
    }
}

/// <summary>
/// The desktop's ordinary opener, started directly with the address as its one argument, so no shell ever reads
/// it. Only http and https addresses are accepted. The opener finds the browser after it has started (xdg-open with
/// no browser behind it exits with an error), so its exit is watched and a failure kept for the main thread to take.
/// </summary>
public sealed class DesktopUrlOpener(string? command = null) : IUrlOpener
{
    private readonly string _command = command ?? (OperatingSystem.IsMacOS() ? "open" : "xdg-open");
    private readonly ConcurrentQueue<string> _lateFailures = new();

    public bool Open(string url, out string error)
    {
        if (!EventPluginSettings.IsWebAddress(url))
        {
            error = "only http and https addresses can be opened";
            return false;
        }
        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(url) { UseShellExecute = true }
                : new ProcessStartInfo(_command) { UseShellExecute = false, ArgumentList = { url } };
            var process = Process.Start(start);
            if (process is not null) _ = Watch(process, url);
            error = "";
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            error = e.Message;
            return false;
        }
    }

    public bool TakeLateFailure(out string url) => _lateFailures.TryDequeue(out url!);

    private async Task Watch(Process process, string url)
    {
        using (process)
        {
            try
            {
                await process.WaitForExitAsync().ConfigureAwait(false);
                if (process.ExitCode != 0) _lateFailures.Enqueue(url);
            }
            catch (InvalidOperationException)
            {
                // The process could not be watched; it was started, which is all that can be said.
            }
        }
    }
}
