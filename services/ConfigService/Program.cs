using ConfigService;

// The remote-configuration service the game asks at start-up, on the loopback address only.
var options = ParseArguments(args);
if (options is null)
{
    Console.Error.WriteLine(
        "usage: ConfigService [--port N] [--document FILE] [--fault " + string.Join("|", ServiceFaults.Names) + "]\n" +
        $"  listens on 127.0.0.1 (default port {ConfigServer.DefaultPort}); POST {ConfigServer.ControlPath}/MODE changes the fault");
    return 1;
}

await using var server = await ConfigServer.StartAsync(options);
Console.WriteLine($"configuration service on {server.BaseAddress} answering {ConfigServer.ConfigPath} from {options.DocumentPath}");
var stop = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.TrySetResult(); };
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.TrySetResult();
await stop.Task;
await server.StopAsync();
return 0;

static ConfigServerOptions? ParseArguments(string[] args)
{
    var port = ConfigServer.DefaultPort;
    var document = Path.Combine(AppContext.BaseDirectory, "config-document.json");
    var fault = ServiceFault.None;
    for (var i = 0; i + 1 < args.Length; i += 2)
    {
        var value = args[i + 1];
        var accepted = args[i] switch
        {
            "--port" => int.TryParse(value, out port) && port is >= 0 and <= 65535,
            "--document" => !string.IsNullOrWhiteSpace(document = value),
            "--fault" => ServiceFaults.TryParse(value, out fault),
            _ => false,
        };
        if (!accepted) return null;
    }
    if (args.Length % 2 != 0) return null;
    return new ConfigServerOptions { Port = port, DocumentPath = Path.GetFullPath(document), Fault = fault, Log = Console.WriteLine };
}
