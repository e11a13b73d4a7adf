using Engine.Java;
using ZinUtils;

namespace Bridge.NativeEvents;

/// <summary>
/// Probes a web address over HTTP on a background thread: any answer from the server counts as reached, a failure
/// or the time limit as not. Each outcome goes back to the game as an "onInternetConnection" message. Like every
/// request of this build, a probe only goes to the machine itself: any other address counts as not reached, unasked.
/// </summary>
public sealed class ReachabilityProbe : IDisposable
{
    private static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan };

    private readonly TimeSpan _timeout;
    private CancellationTokenSource? _repeating;

    public ReachabilityProbe(TimeSpan timeout) => _timeout = timeout;

    public void CheckOnce(string url, NativeMessages messages, string receiver)
        => _ = Probe(url, CancellationToken.None).ContinueWith(t => Report(messages, receiver, t.Result), TaskScheduler.Default);

    /// <summary>Probes every <paramref name="intervalSeconds"/> (at least one second) until stopped or started again.</summary>
    public void StartRepeating(string url, int intervalSeconds, NativeMessages messages, string receiver)
    {
        Stop();
        _repeating = new CancellationTokenSource();
        // The token is taken here: Stop disposes its source on the main thread while the loop may still be running.
        var stop = _repeating.Token;
        var interval = TimeSpan.FromSeconds(Math.Max(1, intervalSeconds));
        _ = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                var reached = await Probe(url, stop).ConfigureAwait(false);
                if (stop.IsCancellationRequested) break;
                Report(messages, receiver, reached);
                try { await Task.Delay(interval, stop).ConfigureAwait(false); }
                catch (OperationCanceledException) { break; }
            }
        });
    }

    public void Stop()
    {
        _repeating?.Cancel();
        _repeating?.Dispose();
        _repeating = null;
    }

    public void Dispose() => Stop();

    private async Task<bool> Probe(string url, CancellationToken stop)
    {
        if (!Loopback.IsLoopbackAddress(url)) return false;
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(stop);
        limit.CancelAfter(_timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Without a registered receiver the answer has nowhere to go.</summary>
    private static void Report(NativeMessages messages, string receiver, bool reached)
    {
        if (receiver.Length > 0) messages.Send(receiver, "onInternetConnection", reached ? "true" : "false");
    }
}
