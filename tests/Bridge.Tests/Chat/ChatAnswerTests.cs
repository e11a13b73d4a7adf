using Bridge.Tests.Support;
using Engine;
using Engine.UI;
using E = Bridge.ChatManager.EmojiType;

namespace Bridge.Tests.Chat;

/// <summary>The chat on a small scene of its own: the human's bubble and three computer bubbles, wired by the manager.</summary>
public class ChatAnswerTests : IDisposable
{
    private const string Scene = """
        objects:
          - name: Chat
            components:
              - Canvas
              - ChatView: { panCt: You, panCtOp: [Seat0, Seat1, Seat2] }
              - ChatManager: { cPanel: Picker, iChV: . }
            children:
              - name: Picker
                components: [ CanvasGroup: { alpha: 0, interactable: false, blocksRaycasts: false } ]
              - name: You
                components: [ CanvasGroup: { alpha: 0 }, PanelCt: { cPanel: ., emojiImg: Emoji } ]
                children: [ { name: Emoji, components: [ Image ] } ]
              - name: Seat0
                components: [ CanvasGroup: { alpha: 0 }, PanelCt: { cPanel: ., emojiImg: Emoji } ]
                children: [ { name: Emoji, components: [ Image ] } ]
              - name: Seat1
                components: [ CanvasGroup: { alpha: 0 }, PanelCt: { cPanel: ., emojiImg: Emoji } ]
                children: [ { name: Emoji, components: [ Image ] } ]
              - name: Seat2
                components: [ CanvasGroup: { alpha: 0 }, PanelCt: { cPanel: ., emojiImg: Emoji } ]
                children: [ { name: Emoji, components: [ Image ] } ]
        """;

    private readonly PresentationWorld _world = new();
    private readonly ChatView _view;
    private readonly Image[] _answers;
    private readonly PanelCt[] _seats;

    public ChatAnswerTests()
    {
        _world.Scene("Chat", Scene).Start("Chat");
        _view = _world.Component<ChatView>("Chat");
        _seats = _view.panCtOp;
        _answers = _seats.Select(s => s.emojiImg!).ToArray();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>The emoji each computer bubble showed since the last call (none: -1), read from the picture it loaded.</summary>
    private int[] TakeAnswers()
    {
        var shown = _answers.Select(img => img.sprite is { } s ? int.Parse(s.name["image/art/emoji/E".Length..]) : -1).ToArray();
        foreach (var img in _answers) img.sprite = null;
        return shown;
    }

    [Fact]
    public void Over_many_sends_each_bubble_answers_at_its_rate_and_by_the_answer_table()
    {
        const int sends = 1800;
        var answered = new int[3];
        var answers = new Dictionary<(E human, E answer), int>();
        for (var n = 0; n < sends; n++)
        {
            var human = (E)(n % 6);
            _view.OnClick((int)human);
            Assert.Equal("image/art/emoji/E" + (int)human, _view.panCt!.emojiImg!.sprite!.name);
            _world.Host.StepSeconds(4.05f); // every answer comes within 4 seconds
            var shown = TakeAnswers();
            for (var i = 0; i < 3; i++)
            {
                Assert.False(_seats[i].isResponcing);
                if (shown[i] < 0) continue;
                answered[i]++;
                var key = (human, (E)shown[i]);
                answers[key] = answers.GetValueOrDefault(key) + 1;
            }
        }

        double[] rates = [0.4, 0.7, 0.8];
        for (var i = 0; i < 3; i++) Assert.InRange(answered[i] / (double)sends, rates[i] - 0.04, rates[i] + 0.04);

        // Per human emoji: each answer's share of all answers to it (ranges of v: 0.4, 0.3, 0.3).
        var table = new (E human, (E answer, double share)[] expected)[]
        {
            (E.eGG, [(E.eThank, 0.7), (E.eGG, 0.3)]),
            (E.eWTF, [(E.eHaHa, 0.7), (E.eAngry, 0.3)]),
            (E.eHi, [(E.eHi, 0.7), (E.eHaHa, 0.3)]),
            (E.eAngry, [(E.eHaHa, 0.4), (E.eGG, 0.3), (E.eWTF, 0.3)]),
            (E.eThank, [(E.eGG, 0.4), (E.eHaHa, 0.3), (E.eThank, 0.3)]),
            (E.eHaHa, [(E.eThank, 0.4), (E.eAngry, 0.3), (E.eWTF, 0.3)]),
        };
        foreach (var (human, expected) in table)
        {
            var total = answers.Where(a => a.Key.human == human).Sum(a => a.Value);
            Assert.Equal(total, expected.Sum(e => answers.GetValueOrDefault((human, e.answer))));
            foreach (var (answer, share) in expected)
                Assert.InRange(answers.GetValueOrDefault((human, answer)) / (double)total, share - 0.06, share + 0.06);
        }
    }

    [Fact]
    public void A_second_send_shows_again_but_a_bubble_still_waiting_to_answer_is_not_scheduled_twice()
    {
        _view.OnClick((int)E.eHi);
        var waiting = _seats.Select(s => s.isResponcing).ToArray();
        Assert.Contains(true, waiting);
        _world.Host.StepSeconds(0.5f);
        var human = _view.panCt!;
        human.emojiImg!.sprite = null;

        _view.OnClick((int)E.eHi);
        Assert.Equal("image/art/emoji/E2", human.emojiImg.sprite!.name);
        Assert.True(human.isOpened);

        var shows = new int[3];
        for (var frame = 0; frame < 60 * 5; frame++)
        {
            _world.Host.Step();
            var shown = TakeAnswers();
            for (var i = 0; i < 3; i++) if (shown[i] >= 0) shows[i]++;
        }
        for (var i = 0; i < 3; i++)
            if (waiting[i]) Assert.Equal(1, shows[i]);
            else Assert.InRange(shows[i], 0, 1);
    }

    [Fact]
    public void Answers_wait_on_game_time_and_hold_while_the_game_is_paused()
    {
        _view.OnClick((int)E.eGG);
        var waiting = _seats.Select(s => s.isResponcing).ToArray();
        Time.timeScale = 0f;
        _world.Host.StepSeconds(6f);
        Assert.Equal([-1, -1, -1], TakeAnswers());
        Assert.Equal(waiting, _seats.Select(s => s.isResponcing));

        Time.timeScale = 1f;
        _world.Host.StepSeconds(4.05f);
        Assert.Equal(waiting, TakeAnswers().Select(a => a >= 0));
    }
}
