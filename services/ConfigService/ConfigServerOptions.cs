namespace ConfigService;

public sealed record ConfigServerOptions
{
    /// <summary>Loopback port to listen on; 0 picks a free one.</summary>
    public int Port { get; init; } = ConfigServer.DefaultPort;

    /// <summary>The document answered to every valid request, read again for each one so that it can be edited live.</summary>
    public required string DocumentPath { get; init; }

    public ServiceFault Fault { get; init; } = ServiceFault.None;

    /// <summary>How long a slow answer waits: longer than the client's 10-second limit by default.</summary>
    public TimeSpan SlowDelay { get; init; } = TimeSpan.FromSeconds(12);

    /// <summary>Writes one line per request; null keeps the service quiet.</summary>
    public Action<string>? Log { get; init; }
}
