/*
 * Checks where DateTimeUTCRequestManager takes its published time from: a server's answer when
 * that is usable, the device clock otherwise. A test hands an address to Run, which starts a
 * one-object scene and steps frames until a "[Webrequest]" line is logged. The test then reads the
 * manager's static members, the recorded events and the log. The cases that must not accept an
 * answer share AssertDeviceTimeKept, which relies on the start moment and the event list that each
 * test instance holds.
 */
using System.Diagnostics;
using Bridge.Tests.Support;
using Engine;

namespace Bridge.Tests.Presentation;

/// <summary>The world-clock request against a server on the loopback address that the test starts.</summary>
public class ServerTimeTests : IDisposable
{
    /// <summary>
    /// 22:05 on 23 December at offset -05:00 is 03:05 on 24 December in UTC. Ignoring the offset or
    /// the change of day would give a different value from the one the tests expect.
    /// </summary>
    private const string Answer = """
        {"$id":"1","currentDateTime":"2026-12-23T22:05-05:00","utcOffset":"-05:00:00","isDayLightSavingsTime":false,
         "dayOfTheWeek":"Wednesday","timeZoneName":"Eastern Standard Time","currentFileTime":"134110503000000000",
         "ordinalDate":357,"serviceResponse":null}
        """;

    private readonly PresentationWorld _world = new();
    private readonly List<DateTime> _sent = new();
    /// <summary>
    /// Lower bound for a published device time. It is taken before any test body starts a scene, so
    /// a device time read by the manager cannot lie before it.
    /// </summary>
    private readonly DateTime _before = DateTime.UtcNow;

    /// <summary>
    /// Subscribed before a scene exists, so an event raised while the scene starts is recorded too.
    /// </summary>
    public ServerTimeTests() => DateTimeUTCRequestManager.onSendDate += _sent.Add;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The invariant culture keeps 0.3 as "0.3". A culture with a decimal comma would write "0,3",
    /// and a comma separates entries inside these braces.
    /// </summary>
    private static string Scene(string host, float timeout = 5) => $$"""
        objects:
          - name: Clock
            components: [ DateTimeUTCRequestManager: { host: "{{host}}", timeoutSeconds: {{timeout.ToString(System.Globalization.CultureInfo.InvariantCulture)}} } ]
        """;

    /// <summary>Starts the scene and runs frames until the request has been logged as done either way.</summary>
    private void Run(string host, float timeout = 5)
    {
        _world.Scene("Clock", Scene(host, timeout)).Start("Clock");
        // The answer comes from another thread in wall-clock time; frames run until it was handled.
        var clock = Stopwatch.StartNew();
        // The 20 second cap ends the wait without failing, so a missing log line has to be caught
        // by the caller's own assertions.
        while (!_world.Messages.Any(m => m.StartsWith("[Webrequest]", StringComparison.Ordinal)) && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            _world.Host.Step();
            Thread.Sleep(1);
        }
        _world.Host.Step();
    }

    private static DateTime Published => DateTimeUTCRequestManager.CurrentDateTime;

    [Fact]
    public void A_valid_answer_is_published_in_utc_with_the_flag_the_moment_and_the_event()
    {
        using var server = new LoopbackServer(200, Answer);
        Run(server.Address);

        Assert.Equal(["GET /api/json/est/now HTTP/1.1"], server.Requests);
        var expected = new DateTime(2026, 12, 24, 3, 5, 0, DateTimeKind.Utc);
        Assert.Equal(expected, Published);
        // DateTime equality compares the ticks and ignores the kind, so the check above would also
        // pass for a local or unspecified time.
        Assert.Equal(DateTimeKind.Utc, Published.Kind);
        Assert.True(DateTimeUTCRequestManager.IsLoadedConfig);
        // The lower bound shuts out 0, the value this member keeps when no answer was accepted.
        Assert.InRange(DateTimeUTCRequestManager.ConfigLoadTimeSinceStartup, 0.001f, Time.realtimeSinceStartup);
        Assert.Equal([expected], _sent);
        Assert.Contains("[Webrequest] successful=" + Answer, _world.Messages);
    }

    /// <summary>
    /// The log text is compared as a prefix, so whatever follows "unreadable answer: " may vary.
    /// The 400 and 502 bodies carry a readable time, which leaves the status as the only ground for
    /// turning them down.
    /// </summary>
    public static TheoryData<string, int, string, string> Failures() => new()
    {
        // status, body, the log line it gives, (a well-formed time for the statuses that count as errors)
        { "400", 400, "{\"currentDateTime\":\"2030-01-01T00:00Z\"}", "[Webrequest] error {\"currentDateTime\":\"2030-01-01T00:00Z\"}" },
        { "502", 502, "{\"currentDateTime\":\"2030-01-01T00:00Z\"}", "[Webrequest] error {\"currentDateTime\":\"2030-01-01T00:00Z\"}" },
        { "not JSON", 200, "<html>busy</html>", "[Webrequest] unreadable answer: " },
        { "no time in it", 200, "{\"id\":\"1\"}", "[Webrequest] unreadable answer: " },
        { "a time that is not one", 200, "{\"currentDateTime\":\"soon\"}", "[Webrequest] unreadable answer: " },
        { "nested too deep", 200, new string('[', 100) + new string(']', 100), "[Webrequest] unreadable answer: " },
        // Any other status counts as an answer; an empty body is ignored without a word.
        { "500 without a body", 500, "", "[Webrequest] successful=" },
    };

    /// <summary>
    /// The first column only labels the case in the test's name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void Without_a_usable_answer_the_device_time_stays_published(string _, int status, string body, string logged)
    {
        using var server = new LoopbackServer(status, body);
        Run(server.Address);
        AssertDeviceTimeKept();
        Assert.Contains(_world.Messages, m => m.StartsWith(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_connection_is_logged_with_the_address_and_the_error()
    {
        var address = $"http://127.0.0.1:{LoopbackServer.ClosedPort()}";
        Run(address);
        AssertDeviceTimeKept();
        // The length check demands some text after "error=", which the prefix alone would not.
        Assert.Contains(_world.Errors, m => m.StartsWith($"[Webrequest] error on url={address}/api/json/est/now; error=", StringComparison.Ordinal)
                                            && m.Length > $"[Webrequest] error on url={address}/api/json/est/now; error=".Length);
    }

    [Fact]
    public void An_answer_slower_than_the_limit_counts_as_a_transport_error()
    {
        // The 30 second delay outlasts both the 0.3 second limit and the 20 second cap in Run, so
        // the logged line cannot stem from a late answer.
        using var server = new LoopbackServer(200, Answer, delay: TimeSpan.FromSeconds(30));
        Run(server.Address, timeout: 0.3f);
        AssertDeviceTimeKept();
        Assert.Contains(_world.Errors, m => m.StartsWith("[Webrequest] error on url=", StringComparison.Ordinal));
    }

    [Fact]
    public void An_answer_far_larger_than_a_time_is_refused_unread()
    {
        // This body is well-formed JSON without a time. If it were read it would belong with the
        // "unreadable answer" cases; the transport error expected below tells the two apart.
        using var server = new LoopbackServer(200, "{\"id\":\"" + new string('x', 100_000) + "\"}");
        Run(server.Address);
        AssertDeviceTimeKept();
        Assert.Contains(_world.Errors, m => m.StartsWith("[Webrequest] error on url=", StringComparison.Ordinal));
    }

    [Fact]
    public void A_build_without_a_world_clock_asks_nothing_and_publishes_the_device_time()
    {
        Run("");
        AssertDeviceTimeKept();
        Assert.Empty(_world.Errors);
    }

    /// <summary>
    /// Arguments are evaluated from left to right, so Published is read before the upper bound and
    /// cannot exceed it through the passing of time. The empty event list shows that falling back
    /// to the device time raises no onSendDate.
    /// </summary>
    private void AssertDeviceTimeKept()
    {
        Assert.InRange(Published, _before, DateTime.UtcNow);
        Assert.False(DateTimeUTCRequestManager.IsLoadedConfig);
        Assert.Equal(0f, DateTimeUTCRequestManager.ConfigLoadTimeSinceStartup);
        Assert.Empty(_sent);
    }

    [Fact]
    public void A_second_copy_in_a_later_scene_is_destroyed_and_the_first_keeps_its_time_and_survives()
    {
        using var server = new LoopbackServer(200, Answer);
        // Both scenes point at the same server, so a request from the second copy would show up as
        // a second entry in server.Requests.
        _world.Scene("Later", Scene(server.Address));
        Run(server.Address);
        var first = DateTimeUTCRequestManager.instance;
        _world.Host.Start("Later");
        _world.Host.Step(3);

        Assert.Same(first, DateTimeUTCRequestManager.instance);
        Assert.Single(EngineObject.FindObjectsOfType<DateTimeUTCRequestManager>());
        Assert.Single(server.Requests);
        Assert.Equal(new DateTime(2026, 12, 24, 3, 5, 0, DateTimeKind.Utc), Published);
    }

    [Fact]
    public void Without_a_live_requester_the_device_time_is_given_with_an_error()
    {
        _world.Scene("Empty", "objects: []").Start("Empty");
        // With no manager in the scene, reading Published is what logs the error, so this line has
        // to come before the look at the log. The message is compared whole, including its unusual
        // capitals.
        Assert.InRange(Published, _before, DateTime.UtcNow);
        Assert.Contains("ОБъект DateTimeUTCRequestManager не создан", _world.Errors);
    }
}
