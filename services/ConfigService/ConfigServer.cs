using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace ConfigService;

/// <summary>
/// The game's remote-configuration service: answers <see cref="ConfigPath"/> with the configuration document, bound to
/// the loopback address only. Stopping it is how a client sees a refused connection.
/// </summary>
public sealed class ConfigServer : IAsyncDisposable
{
    public const int DefaultPort = 5087;
    public const string ConfigPath = "/api/v1/get-config";
    public const string ControlPath = "/control/fault";

    private const int MaxRequestBytes = 64 * 1024;
    private const int MaxDocumentBytes = 1024 * 1024;

    private readonly WebApplication _app;
    private readonly ConfigServerOptions _options;
    private volatile ServiceFault _fault;
    private int _requests;

    private ConfigServer(WebApplication app, ConfigServerOptions options)
    {
        _app = app;
        _options = options;
        _fault = options.Fault;
    }

    /// <summary>Base address clients use, for example "http://127.0.0.1:5087".</summary>
    public Uri BaseAddress { get; private set; } = null!;

    public ServiceFault Fault
    {
        get => _fault;
        set => _fault = value;
    }

    /// <summary>Configuration requests received, whatever they were answered.</summary>
    public int Requests => Volatile.Read(ref _requests);

    public static async Task<ConfigServer> StartAsync(ConfigServerOptions options, CancellationToken cancel = default)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, options.Port);
            kestrel.Limits.MaxRequestBodySize = MaxRequestBytes;
        });
        var app = builder.Build();
        var server = new ConfigServer(app, options);
        app.MapPost(ConfigPath, server.AnswerConfig);
        app.MapPost(ControlPath + "/{mode}", server.SetFault);
        await app.StartAsync(cancel);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseAddress = new Uri(address);
        return server;
    }

    public async Task StopAsync() => await _app.StopAsync();

    public async ValueTask DisposeAsync() => await _app.DisposeAsync();

    private IResult SetFault(string mode)
    {
        if (!ServiceFaults.TryParse(mode, out var fault))
            return Results.BadRequest($"unknown fault; one of: {string.Join(", ", ServiceFaults.Names)}");
        Fault = fault;
        _options.Log?.Invoke($"fault set to {mode}");
        return Results.Ok();
    }

    private async Task AnswerConfig(HttpContext context)
    {
        Interlocked.Increment(ref _requests);
        var fault = Fault;
        var request = await ConfigRequest.ReadAsync(context.Request, MaxRequestBytes);
        _options.Log?.Invoke($"{ConfigPath}: {request.Describe()} -> {fault}");
        if (request.Error is { } error)
        {
            await WriteAsync(context, StatusCodes.Status400BadRequest, JsonSerializer.Serialize(new { error }));
            return;
        }

        switch (fault)
        {
            case ServiceFault.ServerError:
                await WriteAsync(context, StatusCodes.Status500InternalServerError, "{\"error\":\"internal\"}");
                return;
            case ServiceFault.Garbage:
                await WriteAsync(context, StatusCodes.Status200OK, "<html>\u0001\u0002 not a document }{");
                return;
            case ServiceFault.Reset:
                context.Abort();
                return;
            case ServiceFault.Slow:
                try { await Task.Delay(_options.SlowDelay, context.RequestAborted); }
                catch (OperationCanceledException) { return; }
                break;
        }

        var document = await ReadDocumentAsync();
        if (document is null)
        {
            await WriteAsync(context, StatusCodes.Status500InternalServerError, "{\"error\":\"no document\"}");
            return;
        }
        if (fault == ServiceFault.Truncated)
        {
            var bytes = Encoding.UTF8.GetBytes(document);
            context.Response.StatusCode = StatusCodes.Status200OK;
            context.Response.ContentType = "application/json";
            context.Response.ContentLength = bytes.Length;
            await context.Response.Body.WriteAsync(bytes.AsMemory(0, bytes.Length / 2));
            await context.Response.Body.FlushAsync();
            context.Abort();
            return;
        }
        await WriteAsync(context, StatusCodes.Status200OK, document);
    }

    private async Task<string?> ReadDocumentAsync()
    {
        try
        {
            var info = new FileInfo(_options.DocumentPath);
            if (!info.Exists || info.Length > MaxDocumentBytes)
            {
                _options.Log?.Invoke($"document missing or over {MaxDocumentBytes} bytes: {_options.DocumentPath}");
                return null;
            }
            return await File.ReadAllTextAsync(info.FullName);
        }
        catch (IOException e)
        {
            _options.Log?.Invoke($"document unreadable: {e.Message}");
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            _options.Log?.Invoke($"document unreadable: {e.Message}");
            return null;
        }
    }

    private static async Task WriteAsync(HttpContext context, int status, string body)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(body);
    }
}
