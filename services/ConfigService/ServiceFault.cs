namespace ConfigService;

/// <summary>How the service misbehaves on purpose, so that clients can be tested against each kind of failure.</summary>
public enum ServiceFault
{
    /// <summary>Answers with the document.</summary>
    None,
    /// <summary>Answers 500 with a short error body.</summary>
    ServerError,
    /// <summary>Answers 200 with a body that is not JSON.</summary>
    Garbage,
    /// <summary>Announces the whole document's length, sends half of it and drops the connection.</summary>
    Truncated,
    /// <summary>Waits <see cref="ConfigServerOptions.SlowDelay"/> before answering.</summary>
    Slow,
    /// <summary>Drops the connection without answering.</summary>
    Reset,
}

public static class ServiceFaults
{
    private static readonly Dictionary<string, ServiceFault> ByName = new(StringComparer.OrdinalIgnoreCase)
    {
        ["none"] = ServiceFault.None,
        ["500"] = ServiceFault.ServerError,
        ["garbage"] = ServiceFault.Garbage,
        ["truncated"] = ServiceFault.Truncated,
        ["slow"] = ServiceFault.Slow,
        ["reset"] = ServiceFault.Reset,
    };

    public static IEnumerable<string> Names => ByName.Keys;

    public static bool TryParse(string? name, out ServiceFault fault) =>
        ByName.TryGetValue(name?.Trim() ?? "", out fault);
}
