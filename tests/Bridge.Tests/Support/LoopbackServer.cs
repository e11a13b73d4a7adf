using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Bridge.Tests.Support;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 at a free port that answers every request with one fixed status and body, after an
/// optional delay, and keeps the request lines it saw. Raw bytes let a test send answers no real server would.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private readonly int _status;
    private readonly string _body;
    private readonly TimeSpan _delay;

    public LoopbackServer(int status, string body, TimeSpan delay = default)
    {
        (_status, _body, _delay) = (status, body, delay);
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public string Address => $"http://127.0.0.1:{Port}";
    public List<string> Requests { get; } = new();

    /// <summary>A loopback port with nothing listening on it, so that a connection is refused.</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (OperationCanceledException) { return; }
            catch (ObjectDisposedException) { return; }
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var reader = new StreamReader(stream, Encoding.ASCII, leaveOpen: true);
                var requestLine = await reader.ReadLineAsync(_stop.Token);
                lock (Requests) Requests.Add(requestLine ?? "");
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync(_stop.Token))) { }
                if (_delay > TimeSpan.Zero) await Task.Delay(_delay, _stop.Token);
                var body = Encoding.UTF8.GetBytes(_body);
                var head = $"HTTP/1.1 {_status} Status\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException) { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try { _loop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        _stop.Dispose();
    }
}
