/*
 * Checks what the bridges for other platforms promise the plug-in: how a network list is parsed,
 * what the stub bridges answer and log, and how the mock behaves. The tests share a started world
 * with one empty scene, whose log lines they read. The mock test also starts the plug-in, because
 * the mock's answer comes back through the static Ad events.
 */
using ZinEvents;

namespace Bridge.Tests.Events;

public class BridgeContractTests : IDisposable
{
    private readonly EventsWorld _world = new();

    public BridgeContractTests()
    {
        _world.Scene("S");
        _world.Host.Start("S");
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Whatever is not a JSON array gives an empty list and no exception: an empty answer, broken
    /// text, and also valid JSON of another shape, such as the object in the last case.
    /// </summary>
    [Theory]
    [InlineData("", new string[0])]
    [InlineData("[\"facebook\",\"vk\"]", new[] { "facebook", "vk" })]
    [InlineData("not json", new string[0])]
    [InlineData("{\"vk\":1}", new string[0])]
    public void Network_names_come_from_a_json_array(string answer, string[] names)
        => Assert.Equal(names, NativeBridge.ParseNetworks(answer));

    /// <summary>
    /// The cases hold factories, so each bridge is created inside its test, after the constructor
    /// has started the world.
    /// </summary>
    public static TheoryData<string, Func<INativeBridge>> Stubs => new()
    {
        { "Call iOS. ", () => new iOSBridge() },
        { "Call tvOS. ", () => new tvOSBridge() },
        { "Call macOS. ", () => new MacBridge() },
        { "Call UWP. ", () => new UWPBridge() },
    };

    [Theory]
    [MemberData(nameof(Stubs))]
    public void Stubs_answer_nothing_and_log_only_while_debugging(string prefix, Func<INativeBridge> create)
    {
        var bridge = create();
        Assert.False(bridge.IsInterstitialReady());
        Assert.Equal(0, bridge.GetBannerHeight());
        Assert.Equal("", bridge.GetSocialNetworks());
        Assert.DoesNotContain(_world.LogLines, l => l.Contains(prefix));

        // The same bridge is switched to debugging halfway, so the lines expected below can only
        // come from the calls after this point.
        bridge.DebugMode = true;
        bridge.ShowInterstitial();
        bridge.AddAdListener("ZinEvents", "banner");

        Assert.Contains("ZinEvents: " + prefix + "ShowInterstitial.", _world.LogLines);
        Assert.Contains("ZinEvents: " + prefix + "AddAdListener. object: ZinEvents; bannerType: banner", _world.LogLines);
    }

    [Fact]
    public void The_mock_simulates_switching_ads_off_and_its_fixed_answers()
    {
        var events = _world.StartPlugin("S");
        var outcomes = new List<bool>();
        // Subscribed before DisableAd, because the outcome is expected without a frame being
        // stepped in between.
        Ad.FinishDisableAd += outcomes.Add;
        var mock = new MockBridge { DebugMode = true };
        // The mock's banner size depends on the screen, so the screen is fixed before the size is
        // read.
        _world.Runtime.Device.ScreenSize = new(1080, 1920);

        mock.DisableAd("ZinEvents");
        Assert.Equal([true], outcomes);
        Assert.True(mock.IsAdDisabled());
        mock.EnableAd("ZinEvents");

        Assert.False(mock.IsAdDisabled());
        Assert.Equal(60, mock.getCurrentInterstitialDelay());
        Assert.Equal("[\"facebook\",\"vk\",\"twitter\"]", mock.GetSocialNetworks());
        Assert.Equal(1080, mock.GetBannerWidth());
        Assert.Equal(168, mock.GetBannerHeight());
        Assert.Contains("ZinEvents: Call Mock. DisableAd. object: ZinEvents", _world.LogLines);
        Assert.NotNull(events);
    }
}
