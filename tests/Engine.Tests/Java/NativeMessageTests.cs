using Engine.Tests.Support;

namespace Engine.Tests.Java;

public class Receiver : Behaviour
{
    public readonly List<string> got = new();
    public void OnText(string text) => got.Add("text:" + text);
    public void OnPing() => got.Add("ping");
    public void Fails(string text) => throw new InvalidOperationException("receiver broke on " + text);
    internal void Hidden(string text) => got.Add("hidden:" + text);
}

public class NativeMessageTests : IDisposable
{
    private readonly TestWorld _world = new();
    private Receiver _receiver = null!;

    public NativeMessageTests()
    {
        _world.Scene("S", _ => _receiver = new GameObject("Listener").AddComponent<Receiver>());
        _world.Host.Start("S");
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Messages_sent_from_other_threads_arrive_on_the_main_thread_in_order_at_the_next_frame()
    {
        var messages = _world.Runtime.NativeMessages;
        var sender = new Thread(() => { for (var i = 0; i < 50; i++) messages.Send("Listener", "OnText", i.ToString()); });
        sender.Start();
        sender.Join();
        Assert.Empty(_receiver.got);

        _world.Host.Step();

        Assert.Equal(Enumerable.Range(0, 50).Select(i => "text:" + i), _receiver.got);
    }

    [Fact]
    public void A_receiver_without_parameters_is_called_and_a_missing_argument_is_empty_text()
    {
        _world.Runtime.NativeMessages.Send("Listener", "OnPing", "ignored");
        _world.Runtime.NativeMessages.Send("Listener", "OnText", null);
        _world.Host.Step();

        Assert.Equal(["ping", "text:"], _receiver.got);
    }

    [Theory]
    [InlineData("Nobody", "OnText", "no active object named 'Nobody'")]
    [InlineData("Listener", "Hidden", "no public receiver")]
    [InlineData("Listener", "Missing", "no public receiver")]
    [InlineData("Listener", "Fails", "receiver broke on x")]
    public void Undeliverable_or_failing_messages_are_logged_and_later_ones_still_arrive(string objectName, string method, string logged)
    {
        _world.Runtime.NativeMessages.Send(objectName, method, "x");
        _world.Runtime.NativeMessages.Send("Listener", "OnText", "after");
        _world.Host.Step();

        Assert.Contains(_world.Host.Log, e => e.Message.Contains(logged));
        Assert.Equal(["text:after"], _receiver.got);
    }

    [Fact]
    public void A_message_sent_while_delivering_waits_for_the_next_frame()
    {
        _world.Runtime.NativeMessages.Send("Listener", "OnText", "first");
        _world.Host.Step();
        _world.Runtime.NativeMessages.Send("Listener", "OnPing", "");
        Assert.Equal(1, _world.Runtime.NativeMessages.Pending);
        _world.Host.Step();

        Assert.Equal(["text:first", "ping"], _receiver.got);
    }
}
