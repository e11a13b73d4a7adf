using System.Collections;
using System.Net.Http.Headers;
using System.Text;
using Engine;
using ZinLogging;

namespace ZinUtils;

/// <summary>A name and value of a request: a form field of a POST.</summary>
public readonly record struct UrlParam(string name, string value);

/// <summary>
/// Reachability and simple HTTP requests. The requests run off the main thread; the step-wise forms wait for them
/// frame by frame and report on the main thread, so a request never holds up drawing. Only loopback addresses
/// are ever asked: any other address fails like an unreachable one.
/// </summary>
public sealed class ZinNetwork : Behaviour
{
    public const string UserAgent = "User-Agent=Mozilla/5.0 Firefox/1.0.7";
    public const string FormContentType = "application/x-www-form-urlencoded";
    public const int ChunkSize = 262_144;
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromMilliseconds(10_000);
    public static readonly TimeSpan DownloadTimeout = TimeSpan.FromMilliseconds(300_000);
    /// <summary>A text answer larger than this is refused rather than held in memory.</summary>
    public const int MaxTextBytes = 16 * 1024 * 1024;

    /// <summary>One client for the process; each request carries its own time limit.</summary>
    internal static HttpClient Http => Client.Http;

    /// <summary>Made at the first request, on the worker that sends it, rather than when the component starts.</summary>
    private static class Client
    {
        internal static readonly HttpClient Http = new(new SocketsHttpHandler { UseProxy = false, AllowAutoRedirect = false })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    private static readonly ZinLogger Logger = ZinLogger.GetInstance("ZinNetwork: ");

    private static ZinNetwork? _instance;
    public static ZinNetwork? Instance => _instance;

    /// <summary>Raised on the main thread when a GET fails.</summary>
    public static event Action? ErrorWebDownload;

    private volatile bool _stopDownload;
    private CancellationTokenSource? _download;

    public string postRequestResult = "";

    public bool stopDownload
    {
        get => _stopDownload;
        set => _stopDownload = value;
    }

    protected override void Awake()
    {
        if (!SingleInstance.Claim(ref _instance, this)) return;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public static bool IsConnected() => Application.internetReachability is
        NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Step-wise GET of url + urlParams; hands the body to the callback, or an empty text after raising <see cref="ErrorWebDownload"/>.</summary>
    public IEnumerator GetRequest(string url, string? urlParams, Action<string> onResult)
    {
        var request = GetTextAsync(url + urlParams);
        while (!request.IsCompleted) yield return null;
        var (ok, body) = request.GetAwaiter().GetResult();
        if (!ok)
        {
            Logger.LogWarning("GET failed: " + body);
            ErrorWebDownload?.Invoke();
            body = "";
        }
        onResult(body);
    }

    /// <summary>
    /// Step-wise download of url + urlParams to the file. The callback gets "Downloaded file : " and the path, or
    /// an empty text when <see cref="StopDownload"/> cancelled it. Other failures are rethrown into this routine.
    /// </summary>
    public IEnumerator FileGetRequest(string url, string? urlParams, string filePathToDownload, Action<string>? onResult = null)
    {
        _download?.Dispose();
        _download = new CancellationTokenSource();
        var download = DownloadAsync(url + urlParams, filePathToDownload, () => _stopDownload, _download.Token);
        while (!download.IsCompleted) yield return null;
        _stopDownload = false;
        onResult?.Invoke(download.GetAwaiter().GetResult());
    }

    /// <summary>Cancels a running file download; the partial file is removed.</summary>
    public void StopDownload()
    {
        _stopDownload = true;
        _download?.Cancel();
    }

    /// <summary>Step-wise form POST: one field per parameter, in order. The answer (empty on failure) is kept in <see cref="postRequestResult"/>.</summary>
    public IEnumerator PostRequest(string url, IReadOnlyList<UrlParam> urlParams, Action<string>? onResult = null)
    {
        var request = PostFormAsync(url, urlParams);
        while (!request.IsCompleted) yield return null;
        var (ok, body) = request.GetAwaiter().GetResult();
        if (!ok)
        {
            Logger.LogWarning("POST failed: " + body);
            body = "";
        }
        postRequestResult = body;
        onResult?.Invoke(body);
    }

    /// <summary>A GET off the main thread: (true, body) or (false, the reason). Never throws.</summary>
    public static Task<(bool ok, string text)> GetTextAsync(string url) => SendForTextAsync(url, () =>
    {
        var request = new HttpRequestMessage(HttpMethod.Get, url) { Content = new ByteArrayContent([]) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue(FormContentType);
        return request;
    });

    /// <summary>A form POST off the main thread: (true, answer) or (false, the reason). Never throws.</summary>
    public static Task<(bool ok, string text)> PostFormAsync(string url, IReadOnlyList<UrlParam> fields) => SendForTextAsync(url, () =>
        new HttpRequestMessage(HttpMethod.Post, url)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.name, f.value))),
        });

    /// <summary>
    /// A POST of the bytes as they are, with extra headers added unchecked (their names may be unusual), off the main
    /// thread: (true, answer) or (false, the reason). Cancelling gives (false, "cancelled"). Never throws.
    /// </summary>
    public static Task<(bool ok, string text)> PostBytesAsync(string url, byte[] body, IReadOnlyList<UrlParam> headers, CancellationToken cancel) =>
        SendForTextAsync(url, () =>
        {
            var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(body) };
            foreach (var header in headers) request.Headers.TryAddWithoutValidation(header.name, header.value);
            return request;
        }, cancel);

    // The first request compiles much of the HTTP stack; on a worker that costs the main thread no frame.
    private static Task<(bool ok, string text)> SendForTextAsync(string url, Func<HttpRequestMessage> build, CancellationToken cancel = default)
        => Task.Run(() => SendOnWorkerAsync(url, build, cancel), CancellationToken.None);

    private static async Task<(bool ok, string text)> SendOnWorkerAsync(string url, Func<HttpRequestMessage> build, CancellationToken cancel)
    {
        if (!Loopback.IsLoopbackAddress(url)) return (false, "refused a request to a non-loopback address");
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            timeout.CancelAfter(RequestTimeout);
            using var request = build();
            request.Headers.TryAddWithoutValidation("User-Agent", UserAgent);
            using var response = await Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return (false, "status " + (int)response.StatusCode);
            var bytes = await ReadLimitedAsync(response.Content, MaxTextBytes, timeout.Token).ConfigureAwait(false);
            return bytes is null ? (false, "answer larger than " + MaxTextBytes + " bytes") : (true, Encoding.UTF8.GetString(bytes));
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            return (false, e is not OperationCanceledException ? e.Message : cancel.IsCancellationRequested ? "cancelled" : "timed out");
        }
    }

    private static async Task<byte[]?> ReadLimitedAsync(HttpContent content, int limit, CancellationToken token)
    {
        if (content.Headers.ContentLength > limit) return null;
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > limit) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Downloads into a neighbour file and moves it into place only when complete, so an interrupted download
    /// never leaves a partial file where a complete one is expected. Cancellation gives an empty text; any other
    /// failure is thrown.
    /// </summary>
    public static async Task<string> DownloadAsync(string url, string filePath, Func<bool> stopRequested, CancellationToken cancel)
    {
        if (!Loopback.IsLoopbackAddress(url)) throw new HttpRequestException("refused a download from a non-loopback address");
        var partial = filePath + ".part";
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            timeout.CancelAfter(DownloadTimeout);
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            request.Headers.TryAddWithoutValidation("User-Agent", UserAgent);
            using var response = await Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            response.EnsureSuccessStatusCode();
            await using (var source = await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false))
            await using (var target = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None, ChunkSize, useAsync: true))
            {
                var chunk = new byte[ChunkSize];
                int read;
                while ((read = await source.ReadAsync(chunk, timeout.Token).ConfigureAwait(false)) > 0)
                {
                    if (stopRequested()) throw new OperationCanceledException(cancel);
                    await target.WriteAsync(chunk.AsMemory(0, read), timeout.Token).ConfigureAwait(false);
                }
                await target.FlushAsync(timeout.Token).ConfigureAwait(false);
            }
            if (stopRequested()) throw new OperationCanceledException(cancel);
            File.Move(partial, filePath, overwrite: true);
            return "Downloaded file : " + filePath;
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested || stopRequested())
        {
            TryDelete(partial);
            return "";
        }
        catch
        {
            TryDelete(partial);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A partial file that cannot be removed is left under its own ".part" name, never the final one.
        }
    }

    internal static void ResetProcessState()
    {
        _instance = null;
        ErrorWebDownload = null;
    }
}
