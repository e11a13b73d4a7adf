using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace ConfigService;

/// <summary>
/// A configuration request as the game sends it: a JSON object with "mode" ("live" or "test"), the installation's
/// "uid" and "configs", the provider list of the game's app configuration.
/// </summary>
internal sealed record ConfigRequest(string? Mode, string? Uid, int Providers, string? Error)
{
    public const string TypeHeader = "Content%20Type";

    public static async Task<ConfigRequest> ReadAsync(HttpRequest request, int maxBytes)
    {
        try
        {
            using var document = await JsonDocument.ParseAsync(request.Body, new JsonDocumentOptions { MaxDepth = 32 });
            return FromJson(document.RootElement);
        }
        catch (JsonException)
        {
            return Invalid("body is not JSON");
        }
        catch (BadHttpRequestException)
        {
            return Invalid($"body over {maxBytes} bytes");
        }
    }

    public static ConfigRequest FromJson(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) return Invalid("body is not an object");
        var mode = Text(root, "mode");
        if (mode is not ("live" or "test")) return Invalid("mode must be \"live\" or \"test\"");
        var uid = Text(root, "uid");
        if (string.IsNullOrEmpty(uid)) return Invalid("uid missing");
        if (!root.TryGetProperty("configs", out var configs) || configs.ValueKind != JsonValueKind.Array)
            return Invalid("configs must be an array");
        return new ConfigRequest(mode, uid, configs.GetArrayLength(), null);
    }

    public string Describe() => Error ?? $"mode {Mode}, {Providers} providers";

    private static ConfigRequest Invalid(string error) => new(null, null, 0, error);

    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
