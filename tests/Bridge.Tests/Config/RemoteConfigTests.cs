/*
 * Boots the whole game against a loopback HTTP service and checks which configuration document it
 * settles on: the fresh answer, the cached one or the shipped one. Before each test
 * InitializeAsync starts the service; StartGame then writes its address into the raw-file folder,
 * starts a world and steps it until RemconStaticData.one_call is set. Only after that do the
 * static fields of RemconconfigsHandler and RemconStaticData hold a result the assertions can
 * read. Two tests use a ScriptedHttpServer instead, because they need to see the request itself.
 */
using System.Net;
using System.Text;
using Bridge.Tests.Support;
using ConfigService;
using Engine;
using GameDev;
using ZinConfigsParser;
using ZinUtils;

namespace Bridge.Tests.Config;

/// <summary>The game's start against the configuration service, started here on a free loopback port, in each of its moods.</summary>
public sealed class RemoteConfigTests : IAsyncLifetime
{
    // The service project copies its document next to the binaries of whoever references it.
    private static readonly string ServiceDocument = Path.Combine(AppContext.BaseDirectory, "config-document.json");
    /// <summary>
    /// The version "cached" marks this document, so a test can tell from the version alone that the
    /// stored copy was chosen.
    /// </summary>
    private const string CachedDocument = "{\"offers\":{\"version\":\"cached\",\"config\":{}},\"game\":{\"version\":\"c2\",\"config\":{}}}";

    private readonly RawFiles _raw = new();
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test body runs.
    /// </summary>
    private ConfigServer _server = null!;

    /// <summary>
    /// Port 0 lets the system pick the port, so tests have to take the real address from
    /// BaseAddress.
    /// </summary>
    public async Task InitializeAsync()
        => _server = await ConfigServer.StartAsync(new ConfigServerOptions { Port = 0, DocumentPath = ServiceDocument });

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _raw.Dispose();
    }

    /// <summary>
    /// Callers pass the address without a trailing slash, and it goes in with quotes because the
    /// raw files take JSON text. The optional callback fills the settings store before the game
    /// starts, which is how a test plants a cached document.
    /// </summary>
    private GameWorld StartGame(string address, Action<SettingsStore>? stored = null)
    {
        _raw.Set("app_config.json", "orvo/main_orvo_domain", $"\"{address}\"");
        var world = new GameWorld(rawFileFolder: _raw.Folder, storedFile: stored);
        world.StartFromBootstrap();
        // The request completes in the background while frames are stepped, so the test waits for
        // the flag rather than for a fixed number of frames.
        BackgroundWork.StepUntil(world.Host, () => RemconStaticData.one_call, "the remote configuration was not chosen");
        return world;
    }

    /// <summary>
    /// Reads the document held in memory, not the stored one. A provider without a version gives
    /// "none", which keeps a missing version apart from an empty text.
    /// </summary>
    private static string Version(string provider) => RemconconfigsHandler.jsonNode[provider]["version"].Value ?? "none";

    /// <summary>
    /// Read from the asset itself, so a new shipped document does not break the expectations.
    /// </summary>
    private static string ShippedVersion()
        => JsonTree.Parse(File.ReadAllText(Path.Combine(BridgeGame.Assets, "StreamingAssets", RemconconfigsHandler.DefaultDocumentFile)))["offers"]["version"].Value!;

    private static string ServiceVersion() => JsonTree.Parse(File.ReadAllText(ServiceDocument))["offers"]["version"].Value!;

    /// <summary>
    /// Stores the application version next to the document. Without a matching version the start
    /// would drop the cache, as the update test below shows.
    /// </summary>
    private static void Cached(SettingsStore s)
    {
        s.SetString(RemconconfigsHandler.StorageKey, CachedDocument);
        s.SetString(RemconStaticData.VersionKey, RemconStaticData.version_app);
    }

    [Theory]
    [InlineData(ServiceFault.ServerError)]
    [InlineData(ServiceFault.Garbage)]
    [InlineData(ServiceFault.Truncated)]
    [InlineData(ServiceFault.Slow)]
    [InlineData(ServiceFault.Reset)]
    [InlineData(null)] // the service stopped: the connection is refused
    public async Task A_failed_request_falls_back_to_the_cache_and_without_one_to_the_shipped_document(ServiceFault? fault)
    {
        // Taken before the service may be stopped, so that the refused case still calls the port
        // it used.
        var address = _server.BaseAddress.ToString().TrimEnd('/');
        if (fault is { } f) _server.Fault = f;
        else await _server.StopAsync();

        // Each pass starts its own world, which is disposed before the next: first with nothing
        // stored, where the shipped document must win, then with the cache planted.
        foreach (var cached in new[] { false, true })
        {
            using var world = StartGame(address, cached ? Cached : null);
            Assert.Equal("error", RemconconfigsHandler.default_storage_configs_load);
            Assert.Equal("error", RemconconfigsHandler.balancer_config);
            // Non-empty text here is the mark of a failed request; the successful start below
            // expects it to be empty.
            Assert.NotEqual("", RemconStaticData.error_auth);
            Assert.Equal(cached ? "cached" : ShippedVersion(), Version("offers"));
            // The chosen document is what the next start finds cached.
            Assert.Equal(Version("offers"), JsonTree.Parse(world.Runtime.Settings.GetString(RemconconfigsHandler.StorageKey))["offers"]["version"].Value);
            // Only the slow answer waits for the limit; a refused or broken connection falls back at once.
            Assert.Equal(fault == ServiceFault.Slow, world.Host.Log.Any(e => e.Message == "Remcon: timeOut превышен"));
            Assert.DoesNotContain(world.Host.Log, e => e.Type is LogType.Exception);
        }
    }

    [Fact]
    public void A_fresh_answer_replaces_the_cache_and_its_versions_go_to_analytics()
    {
        using var world = StartGame(_server.BaseAddress.ToString().TrimEnd('/'), Cached);
        Assert.Equal(ServiceVersion(), Version("offers"));
        Assert.Equal("", RemconStaticData.error_auth);
        // A usable cache does not save the request: the service is asked once even though a
        // document was stored.
        Assert.Equal(1, _server.Requests);
        Assert.Equal(ServiceVersion(), JsonTree.Parse(world.Runtime.Settings.GetString(RemconconfigsHandler.StorageKey))["offers"]["version"].Value);
        Assert.Contains(world.Host.Log, e => e.Message.Contains("init balancer") && e.Message.Contains($"\"offers\":\"{ServiceVersion()}\""));
        // Once per process: a later caller is answered from memory.
        var called = false;
        // No frame is stepped between this call and the check, so the callback has to run inside
        // the call itself.
        RemconconfigsHandler.RemconConfigs(() => called = true);
        Assert.True(called);
        Assert.Equal(1, _server.Requests);
    }

    [Fact]
    public void After_an_update_an_offline_start_drops_the_cache_for_the_shipped_document()
    {
        // Nothing listens on this port, so no fresh answer can hide which of the two local
        // documents was taken.
        using var world = StartGame("http://127.0.0.1:" + LoopbackServer.ClosedPort(), s =>
        {
            s.SetString(RemconconfigsHandler.StorageKey, CachedDocument);
            // The cached document is intact; only this version, different from version_app, makes
            // the start pass it over.
            s.SetString(RemconStaticData.VersionKey, "0.0.1-older");
        });
        Assert.Equal(ShippedVersion(), Version("offers"));
        // The stored version is brought up to date, so the next start will accept the document
        // cached by this one.
        Assert.Equal(RemconStaticData.version_app, world.Runtime.Settings.GetString(RemconStaticData.VersionKey));
    }

    [Fact]
    public void The_request_is_one_POST_of_the_exact_body_and_header_and_missing_versions_are_reported_empty()
    {
        // Filled in by the handler before it answers, and therefore complete once StartGame
        // returns.
        string? body = null, header = null, method = null, path = null;
        using var service = new ScriptedHttpServer(async context =>
        {
            (method, path, header) = (context.Request.HttpMethod, context.Request.Url!.AbsolutePath, context.Request.Headers["Content%20Type"]);
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.ASCII)) body = await reader.ReadToEndAsync();
            // Answers for "offers" only. The missing "game" entry is what produces the empty
            // version in the analytics line checked below.
            var answer = Encoding.UTF8.GetBytes("{\"offers\":{\"version\":\"9\",\"config\":{}}}");
            context.Response.StatusCode = (int)HttpStatusCode.OK;
            await context.Response.OutputStream.WriteAsync(answer);
        });
        using var world = StartGame(service.Url);
        var uid = world.Runtime.Settings.GetString(RemconStaticData.UniqueIdKey);
        // Format "D" is the hyphenated form without braces. The id is read back from the settings,
        // so the body check also proves that the id sent is the one stored.
        Assert.True(Guid.TryParseExact(uid, "D", out _));
        Assert.Equal(("POST", "/api/v1/get-config", "application/json"), (method, path, header));
        // Compared as text, so the uneven spacing after colons and commas is part of what is
        // checked.
        Assert.Equal("{\"mode\": \"live\",\"uid\": \"" + uid + "\", \"configs\":[{\"provider\":\"offers\"},{\"provider\":\"game\"}]}", body);
        Assert.Equal(["offers", "game"], RemconStaticData.listProvider);
        Assert.Contains(world.Host.Log, e => e.Message == "Metrova: LogEvent, with name: init balancer, data: {\"offers\":\"9\", \"game\":\"\"}");
        Assert.DoesNotContain(world.Host.Log, e => e.Type is LogType.Exception or LogType.Error);
    }

    [Fact]
    public void The_mode_names_the_build_type_even_when_the_build_parameters_are_read_last()
    {
        // zin_builds.txt becomes a pipe that gives its text only when the test says so: app_config.json, which the
        // request reads itself, is then certainly read first.
        var builds = Path.Combine(_raw.Folder, "zin_builds.txt");
        // Must be read before the deletion, since the same text is later fed through the pipe.
        var text = File.ReadAllText(builds);
        File.Delete(builds);
        // 0x180 is octal 600, read and write for the owner only. mkfifo returns 0 on success.
        Assert.Equal(0, MakeFifo(builds, 0x180));
        using var release = new SemaphoreSlim(0);
        // Opening a pipe for writing blocks until someone opens it for reading, so this runs on
        // its own task and not on the thread that steps the game.
        var writer = Task.Run(async () =>
        {
            await using var pipe = new FileStream(builds, FileMode.Open, FileAccess.Write);
            await release.WaitAsync();
            await pipe.WriteAsync(Encoding.UTF8.GetBytes(text));
        });
        string? body = null;
        using var service = new ScriptedHttpServer(async context =>
        {
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.ASCII)) body = await reader.ReadToEndAsync();
            context.Response.StatusCode = (int)HttpStatusCode.OK;
            await context.Response.OutputStream.WriteAsync("{}"u8.ToArray());
        });
        _raw.Set("app_config.json", "orvo/main_orvo_domain", $"\"{service.Url}\"");
        // StartGame is not used here because it would wait for the final choice, which cannot come
        // before the pipe is released.
        using var world = new GameWorld(rawFileFolder: _raw.Folder);

        world.Host.Start();
        // The request has read app_config.json once it knows the providers.
        BackgroundWork.StepUntil(world.Host, () => RemconStaticData.listProvider.Count > 0, "app_config.json was not read");
        release.Release();
        // The reader sees the end of the file only when the writer has closed the pipe, so the
        // writer is given time to finish first.
        writer.Wait(TimeSpan.FromSeconds(30));
        BackgroundWork.StepUntil(world.Host, () => RemconStaticData.one_call, "the remote configuration was not chosen");

        // The build type came from the file released last, so a request that had not waited for it
        // could not carry this mode.
        Assert.StartsWith("{\"mode\": \"live\",", body);
    }

    /// <summary>
    /// Calls the C library directly, which ties the pipe test to systems that offer mkfifo.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);

    /// <summary>
    /// The expected texts come from the service's document. A key that is not there gives the text
    /// "null", also when it is missing halfway, while stepping below a plain text gives an empty
    /// string. Numbers come back as text, as in "300".
    /// </summary>
    [Theory]
    [InlineData("TextPlay/EN", "Play")]
    [InlineData("TextPlay/XX", "null")]
    [InlineData("ShowStartOffer", "StartOffer")]
    [InlineData("ShowStartOffer/deeper", "")] // a step into a text is a lookup error
    [InlineData("Interstitial/MiniGameOffer/interval", "300")]
    [InlineData("Interstitial/Unknown/ButtonClose", "null")]
    public void Lookups_walk_the_offers_block_by_slash_path(string path, string expected)
    {
        using var world = StartGame(_server.BaseAddress.ToString().TrimEnd('/'));
        Assert.Equal(expected, OrvoParseData.GetElement(path));
    }
}
