using Engine;
using Engine.UI;

namespace Bridge;

public enum ChoosePopUps { Welcome = 0, Begin = 1, Bridge = 2, Rule1 = 3, Rule2 = 4, End = 5 }

/// <summary>The channel through which the table asks for tutorial steps.</summary>
public interface ITutorial
{
    void StartTutorial(ChoosePopUps choosePop);
}

/// <summary>
/// The first-table introduction: a character slides in and a panel walks through nine texts, one per Continue press;
/// part way through it releases the auction, and at the end it records that the introduction was seen.
/// </summary>
public sealed class Tutorial : Behaviour, ITutorial
{
    /// <summary>The current step, process-wide so that a request through any tutorial object reaches the overlay.</summary>
    public static int state;

    public AnimatedPers? Pers;
    public GameObject? fieldTutorial;
    public Text? textTutorial;
    public float timer;
    public bool flag;
    public int count1;
    public Action? OnStartAnim;
    public AnimationTutorial? animations;

    private static readonly string[] BridgeTexts = ["bridge_tutorial3", "bridge_tutorial4", "bridge_tutorial4_1"];
    private static readonly string[] Rule1Texts = ["bridge_tutorial5", "bridge_tutorial6"];
    private static readonly string[] Rule2Texts = ["bridge_tutorial7", "bridge_tutorial8", "bridge_tutorial9"];

    public void StartTutorial(ChoosePopUps choosePop)
    {
        if (choosePop >= ChoosePopUps.Welcome && choosePop <= ChoosePopUps.End) state = (int)choosePop;
    }

    protected override void Start()
    {
        BaseProfile.instance.selectPers = 2;
        if (Pers is null) return;
        Pers.gameObject.SetActive(true);
        Pers.needApear = true;
    }

    protected override void Update()
    {
        switch ((ChoosePopUps)state)
        {
            case ChoosePopUps.Begin:
                timer += Time.deltaTime;
                StartAnim();
                if (timer < 2) return;
                fieldTutorial?.SetActive(true);
                Show("bridge_tutorial2");
                timer = 0;
                StartTutorial(ChoosePopUps.Bridge);
                break;
            case ChoosePopUps.Bridge:
                OnStartAnim = count1 switch
                {
                    1 => animations is null ? null : animations.StartAnim1,
                    2 => animations is null ? null : animations.StartAnim2,
                    _ => animations is null ? null : animations.OnEndAnimation,
                };
                SwitchText(TextAt(BridgeTexts, count1), ref count1, ChoosePopUps.Rule1, 3);
                break;
            case ChoosePopUps.Rule1:
                SwitchText(TextAt(Rule1Texts, count1), ref count1, ChoosePopUps.Rule2, 2);
                break;
            case ChoosePopUps.Rule2:
                SwitchText(TextAt(Rule2Texts, count1), ref count1, ChoosePopUps.End, 3);
                break;
            case ChoosePopUps.End:
                if (!flag) return;
                fieldTutorial?.SetActive(false);
                EndAnim();
                Prefs.SetInt("IsTutorial", 1);
                BaseProfile.instance.selectPers = 0;
                flag = false;
                break;
        }
    }

    /// <summary>A step past the end of a step's texts shows an empty text, as the third press of the rules step does.</summary>
    private static string TextAt(string[] keys, int index) => index < keys.Length ? Localization.GetText(keys[index]) : "";

    private void Show(string key)
    {
        if (textTutorial is not null) textTutorial.text = Localization.GetText(key);
    }

    public void SwitchText(string text, ref int count, ChoosePopUps next, int maxClick)
    {
        if (!flag) return;
        if (textTutorial is not null) textTutorial.text = text;
        var old = count;
        count = old + 1;
        if (next == ChoosePopUps.Rule2 && old == maxClick)
        {
            Game.FlagStartGame = true;
            StartTutorial(ChoosePopUps.Rule2);
            count = 0;
            return;
        }
        if (count == maxClick && next != ChoosePopUps.Rule2)
        {
            count = 0;
            StartTutorial(next);
        }
        flag = false;
    }

    /// <summary>Bound to the panel's Continue button.</summary>
    public void ButtonContinue()
    {
        OnStartAnim?.Invoke();
        Time.timeScale = 1;
        flag = true;
    }

    public void StartAnim()
    {
        if (!Game.isShowing) Pers?.MainAction(0.5f);
    }

    public void EndAnim()
    {
        if (Game.isShowing) Pers?.OnAnimaitionTutorEnd();
    }
}

/// <summary>The two illustrations of the tutorial panel.</summary>
public sealed class AnimationTutorial : Behaviour
{
    public GameObject? StartAnimation1;
    public GameObject? StartAnimation2;

    public void StartAnim1()
    {
        StartAnimation1?.SetActive(true);
        StartAnimation2?.SetActive(false);
    }

    public void StartAnim2()
    {
        StartAnimation1?.SetActive(false);
        StartAnimation2?.SetActive(true);
    }

    public void OnEndAnimation()
    {
        StartAnimation1?.SetActive(false);
        StartAnimation2?.SetActive(false);
    }
}
