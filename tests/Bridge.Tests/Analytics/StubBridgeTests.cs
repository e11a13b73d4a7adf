using Bridge.Tests.Support;
using Engine;
using Metrova;

namespace Bridge.Tests.Analytics;

/// <summary>Targets without a native analytics plug-in: nothing is sent, and debug lines name each report.</summary>
public class StubBridgeTests : IDisposable
{
    private readonly PresentationWorld _world = new();

    public StubBridgeTests() => _world.Scene("Empty", "objects: []").Start("Empty");

    public void Dispose() => _world.Dispose();

    public static TheoryData<Func<INativeBridge>, string> Stubs => new()
    {
        { () => new iOSBridge(), "Metrova: Call iOS. " },
        { () => new tvOSBridge(), "Metrova: Call tvOS. " },
        { () => new UWPBridge(), "Metrova: Call UWP. " },
        { () => new MockBridge(), "Metrova: Call Mock. " },
        { () => new MacBridge(), "Call macOS. " },
    };

    [Theory]
    [MemberData(nameof(Stubs))]
    public void A_stub_writes_one_line_per_report_only_in_debug_mode(Func<INativeBridge> create, string prefix)
    {
        var bridge = create();
        bridge.StartApp();
        Assert.Empty(_world.Host.Log);

        bridge.DebugMode = true;
        bridge.StartApp();
        bridge.StartScene(3, "Game");
        bridge.LootConsume("gold", 5, "shop");
        bridge.LogEvent("e", new() { ["k"] = "v" });
        bridge.AddValue(2.5f, "p");
        bridge.ClearUserProperties();

        Assert.Equal(
        [
            prefix + "StartApp",
            prefix + "StartScene with ID: 3 and name: Game",
            prefix + "LootConsume. name: gold volume: 5 target: shop",
            prefix + "LogEvent. name: e data: {\"k\":\"v\"}",
            prefix + "AddValue. value: 2.5 property: p",
            prefix + "ClearUserProperties",
        ], _world.Host.Log.Select(e => e.Message));
        Assert.All(_world.Host.Log, e => Assert.Equal(LogType.Log, e.Type));
    }
}
