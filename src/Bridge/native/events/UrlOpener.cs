using System.Diagnostics;

namespace Bridge.NativeEvents;

/// <summary>Opens a web address in the system browser; false with a reason when it cannot.</summary>
public interface IUrlOpener
{
    bool Open(string url, out string error);
}

/// <summary>
/// The desktop's ordinary opener, started directly with the address as its one argument, so no shell ever reads
/// it. Only http and https addresses are accepted.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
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
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false, ArgumentList = { url } };
            using var process = Process.Start(start);
            error = "";
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            error = e.Message;
            return false;
        }
    }
}
