/*
 * Exercises ZinNetwork and ZinFiles in a running world. Each test gets a fresh world and temporary
 * folder from the constructor, and Dispose removes both. Network requests are coroutines that
 * advance as the host steps frames, while a ScriptedHttpServer answers through a handler the test
 * supplies. Results come back through callbacks or fields on the network object, so a test steps
 * until the routine is done before it asserts.
 */
using System.Collections;
using System.Net;
using System.Text;
using Bridge.Tests.Support;
using Engine;
using ZinUtils;

namespace Bridge.Tests.Config;

/// <summary>Requests against a server on 127.0.0.1, driven frame by frame from the network object, and the file helpers.</summary>
public sealed class NetworkAndFilesTests : IDisposable
{
    private readonly PresentationWorld _world = new();
    /// <summary>
    /// The random suffix keeps tests from sharing files, which matters because several assert the
    /// exact folder contents.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bridge-net-" + Guid.NewGuid().ToString("N"));

    public NetworkAndFilesTests()
    {
        Directory.CreateDirectory(_folder);
        // The scene holds one object for each component; starting it is what makes the Instance
        // properties usable in the tests.
        _world.Scene("Net", "objects:\n  - name: ZinNetwork\n    components:\n      - ZinNetwork\n  - name: ZinFiles\n    components:\n      - ZinFiles\n");
        _world.Start("Net");
    }

    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Relies on the constructor having started the scene; before that there is no instance to
    /// return.
    /// </summary>
    private ZinNetwork Network => ZinNetwork.Instance!;

    /// <summary>Runs a step-wise request on the network object until it ends.</summary>
    private void Run(IEnumerator routine)
    {
        // Starting the routine does not finish it; the host must be stepped for it to go on.
        var r = Network.StartCoroutine(routine);
        BackgroundWork.StepUntil(_world.Host, () => r.IsDone, "the request did not finish");
    }

    private static async Task Answer(HttpListenerContext c, string text, int status = 200)
    {
        // The status must be set before the first body write, because the headers go out with it.
        c.Response.StatusCode = status;
        var bytes = Encoding.UTF8.GetBytes(text);
        await c.Response.OutputStream.WriteAsync(bytes);
    }

    [Fact]
    public void A_get_sends_the_address_with_its_parameters_and_the_fixed_headers_and_reads_utf8()
    {
        string? seen = null;
        using var server = new ScriptedHttpServer(c =>
        {
            seen = $"{c.Request.HttpMethod} {c.Request.RawUrl} | {c.Request.UserAgent} | {c.Request.ContentType}";
            return Answer(c, "Ответ ✓");
        });
        var errors = 0;
        ZinNetwork.ErrorWebDownload += () => errors++;
        string? body = null;
        Run(Network.GetRequest(server.Url + "/api/json/est/now", "?a=1&b=2", b => body = b));
        Assert.Equal("Ответ ✓", body);
        // The user agent value itself begins with the text "User-Agent=", and the GET carries the
        // form content type although it has no body.
        Assert.Equal("GET /api/json/est/now?a=1&b=2 | User-Agent=Mozilla/5.0 Firefox/1.0.7 | application/x-www-form-urlencoded", seen);
        Assert.Equal(0, errors);
    }

    /// <summary>
    /// The first two are keywords that the test turns into addresses, because their ports are known
    /// only at run time. The other two are used as they stand: an address that is not loopback and
    /// a text that is no address.
    /// </summary>
    public static TheoryData<string> FailingGets => new()
    {
        "status",
        "closed",
        "http://192.0.2.1/never-asked",
        "not an address",
    };

    [Theory]
    [MemberData(nameof(FailingGets))]
    public void A_failed_get_raises_the_error_event_and_gives_an_empty_text(string failure)
    {
        using var server = new ScriptedHttpServer(c => Answer(c, "broken", 500));
        // The closed case points at a port where nothing listens, so the connection itself fails;
        // the status case reaches the server and gets a 500.
        var url = failure switch { "status" => server.Url + "/x", "closed" => $"http://127.0.0.1:{LoopbackServer.ClosedPort()}" + "/x", _ => failure };
        var errors = 0;
        ZinNetwork.ErrorWebDownload += () => errors++;
        string? body = null;
        Run(Network.GetRequest(url, null, b => body = b));
        Assert.Equal("", body);
        // Exactly one event per failed request; the callback still runs, with an empty text.
        Assert.Equal(1, errors);
    }

    [Fact]
    public void Frames_keep_running_while_a_request_waits_for_its_answer()
    {
        // Starts at zero, so the handler holds its answer until the test releases it.
        using var release = new SemaphoreSlim(0);
        using var server = new ScriptedHttpServer(async c =>
        {
            await release.WaitAsync();
            await Answer(c, "late");
        });
        string? body = null;
        var routine = Network.StartCoroutine(Network.GetRequest(server.Url, null, b => body = b));
        var frame = Time.frameCount;
        // Thirty steps must advance the frame count by exactly thirty while the answer is
        // outstanding, which a blocking request would prevent.
        _world.Host.Step(30);
        Assert.Equal(frame + 30, Time.frameCount);
        Assert.False(routine.IsDone);
        release.Release();
        BackgroundWork.StepUntil(_world.Host, () => routine.IsDone, "the request did not finish");
        Assert.Equal("late", body);
    }

    [Fact]
    public void A_post_sends_one_form_field_per_parameter_in_order_and_keeps_the_answer()
    {
        string? form = null;
        using var server = new ScriptedHttpServer(async c =>
        {
            form = c.Request.ContentType + " " + await new StreamReader(c.Request.InputStream).ReadToEndAsync();
            await Answer(c, "{\"ok\":true}");
        });
        Run(Network.PostRequest(server.Url + "/api/v1/get-config", [new UrlParam("b", "2 & 3"), new UrlParam("a", "é")]));
        // The field b comes before a to show that the given order is kept, not sorted. A space
        // becomes +, the ampersand %26, and é its two UTF-8 bytes.
        Assert.Equal("application/x-www-form-urlencoded b=2+%26+3&a=%C3%A9", form);
        Assert.Equal("{\"ok\":true}", Network.postRequestResult);
    }

    [Fact]
    public void A_post_that_fails_keeps_an_empty_answer()
    {
        // An earlier value is put in first, so the empty result proves that the failure cleared
        // it.
        Network.postRequestResult = "old";
        Run(Network.PostRequest($"http://127.0.0.1:{LoopbackServer.ClosedPort()}", [new UrlParam("a", "1")]));
        Assert.Equal("", Network.postRequestResult);
    }

    /// <summary>
    /// Three full chunks and a partial one, so the last read is shorter than the chunk size. The
    /// cast keeps the low byte: position 37 gives 259, stored as 3.
    /// </summary>
    private static readonly byte[] Payload = Enumerable.Range(0, 3 * ZinNetwork.ChunkSize + 1234).Select(i => (byte)(i * 7)).ToArray();

    [Fact]
    public void A_download_writes_the_whole_answer_to_the_file()
    {
        using var server = new ScriptedHttpServer(c => c.Response.OutputStream.WriteAsync(Payload).AsTask());
        var path = Path.Combine(_folder, "package.bin");
        // If the download wrote over this text without truncating it, the tail would remain and
        // the byte comparison would fail.
        File.WriteAllText(path, "an older, longer file that the download replaces entirely " + new string('x', 4_000_000));
        string? result = null;
        Run(Network.FileGetRequest(server.Url + "/package", "?v=2", path, r => result = r));
        Assert.Equal("Downloaded file : " + path, result);
        Assert.Equal(Payload, File.ReadAllBytes(path));
        // The folder must hold nothing else, so a leftover temporary file would fail here.
        Assert.Equal(["package.bin"], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_download_stopped_halfway_leaves_no_partial_file_and_keeps_the_complete_one()
    {
        // One semaphore tells the test that half has been sent. The other keeps the response open,
        // so the stop request ends the download and not the end of the data.
        using var sentHalf = new SemaphoreSlim(0);
        using var finish = new SemaphoreSlim(0);
        using var server = new ScriptedHttpServer(async c =>
        {
            c.Response.SendChunked = true;
            await c.Response.OutputStream.WriteAsync(Payload.AsMemory(0, Payload.Length / 2));
            // Without the flush the half could stay buffered on the server while the test believes
            // it was sent.
            await c.Response.OutputStream.FlushAsync();
            sentHalf.Release();
            // The timeout lets the handler end even if the test fails before releasing it.
            await finish.WaitAsync(TimeSpan.FromSeconds(30));
        });
        var path = Path.Combine(_folder, "package.bin");
        File.WriteAllText(path, "complete earlier version");
        string? result = null;
        var routine = Network.StartCoroutine(Network.FileGetRequest(server.Url, null, path, r => result = r));
        // Looks at the count without taking it, so the condition can be evaluated on each step.
        BackgroundWork.StepUntil(_world.Host, () => sentHalf.CurrentCount > 0, "the server did not send half");
        _world.Host.Step(3);
        Network.StopDownload();
        BackgroundWork.StepUntil(_world.Host, () => routine.IsDone, "the download did not stop");
        finish.Release();

        Assert.Equal("", result);
        Assert.Equal("complete earlier version", File.ReadAllText(path));
        Assert.Equal(["package.bin"], Directory.GetFiles(_folder).Select(Path.GetFileName));
        // The stop flag must be down again once the routine ends, or it would carry over to the
        // next download.
        Assert.False(Network.stopDownload);
    }

    [Fact]
    public async Task A_download_cut_off_by_the_server_fails_to_the_caller_and_leaves_no_file()
    {
        using var server = new ScriptedHttpServer(async c =>
        {
            // Declares the full length but sends only 1000 bytes before aborting, so the client
            // can tell that the answer is incomplete.
            c.Response.ContentLength64 = Payload.Length;
            await c.Response.OutputStream.WriteAsync(Payload.AsMemory(0, 1000));
            c.Response.Abort();
        });
        var path = Path.Combine(_folder, "package.bin");
        // Calls the download directly, not through a coroutine, so the exception reaches the test.
        // The stop callback returns false throughout, which leaves the cut connection as the
        // cause.
        await Assert.ThrowsAnyAsync<Exception>(() => ZinNetwork.DownloadAsync(server.Url, path, () => false, CancellationToken.None));
        Assert.Empty(Directory.GetFiles(_folder));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Connected_follows_the_platform_reachability(bool reachable, bool expected)
    {
        _world.Runtime.Device.Reachability = reachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        Assert.Equal(expected, ZinNetwork.IsConnected());
    }

    /// <summary>
    /// The host must be a loopback address in literal form: the whole 127 block and the IPv6 form
    /// pass, while the name localhost and an IPv4-mapped public address do not. Other schemes and
    /// relative paths are refused whatever the host.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5000/a", true)]
    [InlineData("https://127.5.6.7/", true)]
    [InlineData("http://[::1]:80/", true)]
    [InlineData("http://localhost/", false)]
    [InlineData("http://10.0.0.1/", false)]
    [InlineData("http://[::ffff:8.8.8.8]/", false)]
    [InlineData("ftp://127.0.0.1/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/relative", false)]
    public void Only_loopback_addresses_are_ever_asked(string url, bool allowed) => Assert.Equal(allowed, Loopback.IsLoopbackAddress(url));

    [Fact]
    public void Create_writes_utf8_with_a_byte_order_mark_into_a_new_folder_and_replaces_an_old_file()
    {
        // Neither of the two folder levels exists yet, so Create has to make both.
        var folder = Path.Combine(_folder, "packages", "v2");
        ZinFiles.Create(folder, "info.json", "старое");
        ZinFiles.Create(folder, "info.json", "{\"v\":\"é\"}");
        var bytes = File.ReadAllBytes(Path.Combine(folder, "info.json"));
        // The first three bytes are the UTF-8 byte order mark; the text is compared from the
        // fourth on.
        Assert.Equal([0xEF, 0xBB, 0xBF], bytes[..3]);
        Assert.Equal("{\"v\":\"é\"}", Encoding.UTF8.GetString(bytes[3..]));
        Assert.Equal(["info.json"], Directory.GetFiles(folder).Select(Path.GetFileName));
        // The log joins folder and name with a forward slash, whatever separator the platform
        // uses.
        Assert.Contains(new LogEntry(LogType.Log, "ZinFiles: Created file: " + folder + "/info.json", ""), _world.Host.Log);
    }

    [Fact]
    public void Delete_removes_a_file_or_warns_that_it_was_not_found()
    {
        var path = Path.Combine(_folder, "old.bin");
        File.WriteAllText(path, "x");
        ZinFiles.Delete(path);
        // The second call finds nothing and must log a warning, not throw.
        ZinFiles.Delete(path);
        Assert.False(File.Exists(path));
        Assert.Contains(new LogEntry(LogType.Log, "ZinFiles: " + path + " deleted successfully!", ""), _world.Host.Log);
        Assert.Contains(new LogEntry(LogType.Warning, "ZinFiles: " + path + " not found!", ""), _world.Host.Log);
    }

    [Fact]
    public void A_second_network_or_files_object_removes_itself()
    {
        // Taken before the second scene starts, so the checks below show that the first objects
        // stay the instances.
        var (network, files) = (ZinNetwork.Instance, ZinFiles.Instance);
        _world.Scene("Again", "objects:\n  - name: ZinNetwork\n    components:\n      - ZinNetwork\n  - name: ZinFiles\n    components:\n      - ZinFiles\n");
        _world.Start("Again");
        Assert.Same(network, ZinNetwork.Instance);
        Assert.Same(files, ZinFiles.Instance);
        // Inactive objects are included, so a duplicate that was only switched off would still be
        // counted.
        Assert.Single(EngineObject.FindObjectsOfType<ZinNetwork>(includeInactive: true));
        Assert.Single(EngineObject.FindObjectsOfType<ZinFiles>(includeInactive: true));
    }
}
