using System.Net;
using System.Text;
using ConfigService;

namespace ConfigService.Tests;

public sealed class ConfigServerTests : IAsyncLifetime
{
    private const string ValidBody = "{\"mode\": \"test\",\"uid\": \"8a2b6c9e-0000-4000-8000-000000000001\", \"configs\":[{\"provider\":\"offers\"}]}";
    private const string Document = "{\"offers\":{\"version\":\"7\",\"config\":{\"Cycles\":[[\"a\",\"b\"]]}}}";

    private readonly string _documentPath = Path.Combine(Path.GetTempPath(), $"config-{Guid.NewGuid():N}.json");
    private readonly HttpClient _client = new() { Timeout = TimeSpan.FromSeconds(5) };
    private ConfigServer _server = null!;

    public async Task InitializeAsync()
    {
        await File.WriteAllTextAsync(_documentPath, Document);
        _server = await ConfigServer.StartAsync(new ConfigServerOptions
        {
            Port = 0,
            DocumentPath = _documentPath,
            SlowDelay = TimeSpan.FromSeconds(3),
        });
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _client.Dispose();
        File.Delete(_documentPath);
    }

    [Fact]
    public void ListensOnLoopbackOnly()
    {
        Assert.Equal("127.0.0.1", _server.BaseAddress.Host);
        Assert.NotEqual(0, _server.BaseAddress.Port);
    }

    [Fact]
    public async Task AValidRequestGetsTheDocumentAsWritten()
    {
        using var answer = await PostAsync(ValidBody);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal(Document, await answer.Content.ReadAsStringAsync());
        Assert.Equal(1, _server.Requests);
    }

    [Fact]
    public async Task TheDocumentIsReadAgainForEachRequest()
    {
        await File.WriteAllTextAsync(_documentPath, "{\"offers\":{\"version\":\"8\",\"config\":{}}}");
        using var answer = await PostAsync(ValidBody);
        Assert.Contains("\"8\"", await answer.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"mode\": \"prod\",\"uid\": \"u\", \"configs\":[]}")]
    [InlineData("{\"mode\": \"live\", \"configs\":[]}")]
    [InlineData("{\"mode\": \"live\",\"uid\": \"u\", \"configs\":{}}")]
    public async Task AMalformedRequestIsRefusedWithBadRequest(string body)
    {
        using var answer = await PostAsync(body);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
    }

    [Fact]
    public async Task AnOversizedRequestIsRefused()
    {
        using var answer = await PostAsync("{\"mode\": \"live\",\"uid\": \"" + new string('u', 100_000) + "\", \"configs\":[]}");
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
    }

    [Theory]
    [InlineData(ServiceFault.ServerError, HttpStatusCode.InternalServerError)]
    [InlineData(ServiceFault.Garbage, HttpStatusCode.OK)]
    public async Task FaultsThatStillAnswer(ServiceFault fault, HttpStatusCode status)
    {
        _server.Fault = fault;
        using var answer = await PostAsync(ValidBody);
        Assert.Equal(status, answer.StatusCode);
        Assert.NotEqual(Document, await answer.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData(ServiceFault.Truncated)]
    [InlineData(ServiceFault.Reset)]
    public async Task FaultsThatBreakTheConnection(ServiceFault fault)
    {
        _server.Fault = fault;
        await Assert.ThrowsAnyAsync<HttpRequestException>(async () =>
        {
            using var answer = await PostAsync(ValidBody);
            await answer.Content.ReadAsStringAsync();
        });
    }

    [Fact]
    public async Task ASlowAnswerOutlastsAShorterClientLimit()
    {
        _server.Fault = ServiceFault.Slow;
        using var impatient = new HttpClient { Timeout = TimeSpan.FromMilliseconds(300) };
        await Assert.ThrowsAnyAsync<TaskCanceledException>(() =>
            impatient.PostAsync(new Uri(_server.BaseAddress, ConfigServer.ConfigPath), Body(ValidBody)));
    }

    [Fact]
    public async Task AStoppedServiceRefusesConnections()
    {
        var address = new Uri(_server.BaseAddress, ConfigServer.ConfigPath);
        await _server.StopAsync();
        var error = await Assert.ThrowsAsync<HttpRequestException>(() => _client.PostAsync(address, Body(ValidBody)));
        Assert.Equal(HttpRequestError.ConnectionError, error.HttpRequestError);
    }

    [Theory]
    [InlineData("500", ServiceFault.ServerError)]
    [InlineData("slow", ServiceFault.Slow)]
    [InlineData("none", ServiceFault.None)]
    public async Task TheControlPathSwitchesTheFault(string mode, ServiceFault expected)
    {
        using var answer = await _client.PostAsync(new Uri(_server.BaseAddress, $"{ConfigServer.ControlPath}/{mode}"), null);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal(expected, _server.Fault);
    }

    [Fact]
    public async Task AnUnknownFaultIsRefused()
    {
        using var answer = await _client.PostAsync(new Uri(_server.BaseAddress, $"{ConfigServer.ControlPath}/explode"), null);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Equal(ServiceFault.None, _server.Fault);
    }

    private Task<HttpResponseMessage> PostAsync(string body) =>
        _client.PostAsync(new Uri(_server.BaseAddress, ConfigServer.ConfigPath), Body(body));

    private static StringContent Body(string body)
    {
        var content = new StringContent(body, Encoding.ASCII);
        content.Headers.TryAddWithoutValidation(ConfigRequest.TypeHeader, "application/json");
        return content;
    }
}
