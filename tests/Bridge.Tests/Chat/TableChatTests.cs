using Bridge.Tests.Support;
using Engine;
using Engine.UI;

namespace Bridge.Tests.Chat;

/// <summary>The chat at the real table, through the taps and keys a player uses.</summary>
public class TableChatTests : IDisposable
{
    private readonly GameWorld _world = new(seed: 3, seedSettings: GameWorld.Returning);
    public void Dispose() => _world.Dispose();

    private ChatManager Chat => _world.Host.Find("Chat")!.GetComponent<ChatManager>()!;
    private CanvasGroup Picker => Chat.cPanel!;
    private BoxCollider2D Blocker => _world.Host.Find("InputBlocker/Box")!.GetComponent<BoxCollider2D>()!;

    private void OpenPicker()
    {
        Assert.True(_world.Host.Tap("UI/ChatButton"), "the chat button should be on the table");
        _world.Host.StepSeconds(0.25f);
        Assert.True(Chat.isOpened);
        Assert.Equal((1f, true, true), (Picker.alpha, Picker.interactable, Picker.blocksRaycasts));
        Assert.True(Blocker.enabled);
        Assert.Equal(1, OHMYGOSH.openedpanel);
    }

    private void AssertClosed()
    {
        Assert.False(Chat.isOpened);
        Assert.Equal((0f, false, false), (Picker.alpha, Picker.interactable, Picker.blocksRaycasts));
        Assert.False(Blocker.enabled);
        Assert.Equal(0, OHMYGOSH.openedpanel);
    }

    [Fact]
    public void Tapping_an_emoji_shows_it_in_the_human_bubble_closes_the_picker_and_brings_answers()
    {
        _world.Host.Start("Game");
        _world.Host.Step(2);
        OpenPicker();

        Assert.True(_world.Host.Tap("Chat/Picker/Tray/E4"));
        _world.Host.StepSeconds(0.4f);
        AssertClosed();
        var you = _world.Host.Find("Chat/Bubbles/You")!;
        Assert.Equal("image/art/emoji/E4", you.transform.Find("Emoji")!.GetComponent<Image>()!.sprite!.name);
        Assert.Equal(1f, you.GetComponent<CanvasGroup>()!.alpha);
        Assert.Contains("image/art/emoji/E4", _world.Host.VisibleSprites());
        Assert.Equal(1, _world.Runtime.Audio.PlayCount("Sound/EmojiPop"));

        var waiting = new[] { "East", "West", "Partner" }.Count(seat => _world.Host.Find("Chat/Bubbles/" + seat)!.GetComponent<PanelCt>()!.isResponcing);
        _world.Host.StepSeconds(4f);
        var answering = new[] { "East", "West", "Partner" }.Count(seat => _world.Host.Find("Chat/Bubbles/" + seat)!.GetComponent<PanelCt>()!.isOpened);
        Assert.True(waiting > 0, "with this seed at least one computer seat answers");
        Assert.Equal(waiting, answering);
    }

    [Theory]
    [InlineData("beside")]
    [InlineData("escape")]
    [InlineData("button again")]
    public void The_picker_closes_by_a_tap_beside_it_or_the_back_key_and_opens_only_once(string how)
    {
        _world.Host.Start("Game");
        _world.Host.Step(2);
        OpenPicker();

        switch (how)
        {
            case "beside": Assert.True(_world.Host.Tap("Chat/Picker/Dismiss")); break;
            case "escape": _world.Host.PressKey(Key.Escape); break;
            case "button again":
                // The picker's shade covers the chat button, so a second open cannot be asked for.
                Assert.False(_world.Host.Tap("UI/ChatButton"));
                Chat.OpenCPanel();
                Assert.Equal(1, OHMYGOSH.openedpanel);
                Chat.CloseCPanel();
                break;
        }
        _world.Host.StepSeconds(0.4f);
        AssertClosed();
    }

    [Fact]
    public void A_close_during_the_opening_fade_leaves_the_picker_shut_and_letting_taps_through()
    {
        _world.Host.Start("Game");
        _world.Host.Step(2);
        Assert.True(_world.Host.Tap("UI/ChatButton"));
        _world.Host.PressKey(Key.Escape);
        var alpha = Picker.alpha;
        Assert.InRange(alpha, 0.01f, 0.99f);
        _world.Host.Step();
        Assert.True(Picker.alpha < alpha, "it fades out from where the opening got to");
        _world.Host.StepSeconds(0.5f);
        AssertClosed();
        Assert.True(_world.Host.Tap("UI/ChatButton"), "nothing invisible may cover the table");
    }

    [Fact]
    public void Requests_while_the_picker_closes_are_ignored_and_another_open_panel_keeps_the_table_blocked()
    {
        _world.Host.Start("Game");
        _world.Host.Step(2);
        var blocker = _world.Host.Find("InputBlocker")!.GetComponent<OHMYGOSH>()!;
        blocker.OnOpenPanel();              // some other panel is open
        Assert.True(_world.Host.Tap("UI/ChatButton"));
        _world.Host.StepSeconds(0.25f);
        Assert.Equal(2, OHMYGOSH.openedpanel);

        Chat.CloseCPanel();
        _world.Host.Step();
        var fading = Picker.alpha;
        _world.Host.PressKey(Key.Escape);   // the back key while it closes belongs to the table, not the picker
        Chat.CloseCPanel();
        Chat.OpenCPanel();
        Assert.True(Picker.alpha < fading, "the fade-out runs on undisturbed");
        _world.Host.StepSeconds(0.4f);
        Assert.False(Chat.isOpened);
        Assert.Equal(1, OHMYGOSH.openedpanel);
        Assert.True(Blocker.enabled);

        blocker.OnClosePanel();
        AssertClosed();
    }

    [Fact]
    public void The_blocker_catches_card_taps_while_a_panel_is_open_and_its_count_never_goes_below_zero()
    {
        _world.Host.Start("Game");
        Assert.True(_world.Host.RunUntil(() => _world.Table.AuctionButtonPanel!.activeInHierarchy, 10));
        Assert.True(_world.Host.Tap(_world.Table.AuctionPanel!.transform.GetChild(4).gameObject)); // 1 NT by North
        var table = _world.Table;
        Assert.True(_world.Host.RunUntil(() => !table.ActivePlayer.IsAi && !Game.isMove && table.round.Count > 0, 10));
        var card = table.ActivePlayer.FirstHand.Cards.First(c => c.button!.interactable);
        var point = _world.Host.ScreenCentre(card.gameObject)!.Value;
        var blocker = _world.Host.Find("InputBlocker")!.GetComponent<OHMYGOSH>()!;

        blocker.OnClosePanel();
        blocker.OnClosePanel();
        Assert.Equal(0, OHMYGOSH.openedpanel);
        blocker.OnOpenPanel();
        blocker.OnOpenPanel();
        _world.Host.Step();
        _world.Host.TapScreen(point);
        _world.Host.Step();
        Assert.DoesNotContain(card, table.round);

        blocker.OnClosePanel();
        Assert.True(Blocker.enabled, "one panel is still open");
        blocker.OnClosePanel();
        blocker.OnClosePanel();
        Assert.Equal(0, OHMYGOSH.openedpanel);
        Assert.False(Blocker.enabled);
        _world.Host.Step();
        _world.Host.TapScreen(point);
        _world.Host.StepSeconds(0.5f);
        Assert.Contains(card, table.round);
    }

    [Fact]
    public void A_table_left_with_the_picker_open_does_not_block_the_next_one()
    {
        _world.Host.Start("Game");
        _world.Host.Step(2);
        OpenPicker();
        _world.Table.RestartGame();
        _world.Host.Step(3);
        Assert.Equal(0, OHMYGOSH.openedpanel);
        OpenPicker();
        Chat.CloseCPanel();
        _world.Host.StepSeconds(0.4f);
        AssertClosed();
    }
}
