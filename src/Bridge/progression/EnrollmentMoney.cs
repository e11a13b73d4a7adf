using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Bridge;

/// <summary>The lobby's coin counter: shows the stored total and counts to new amounts.</summary>
public sealed class EnrollmentMoney : Behaviour
{
    public Text? txtMoney;

    public int money
    {
        get => BaseProfile.instance.money;
        set
        {
            BaseProfile.instance.money = value;
            if (txtMoney is not null) tweenToNumber(txtMoney, value, 1f);
        }
    }

    /// <summary>Stores a total without touching the display.</summary>
    public void SetMoney(int value) => BaseProfile.instance.money = value;

    protected override void Start()
    {
        if (txtMoney is not null) txtMoney.text = BaseProfile.instance.money.ToString(CultureInfo.InvariantCulture);
    }

    public static void tweenToNumber(Text text, float to, float time, float? from = null, Ease ease = Ease.Linear, Action? onComplete = null)
        => Game.tweenToNumber(text, to, time, from, ease, onComplete);
}

/// <summary>Lets a scene event make the coin counter count to the stored total after someone else changed it.</summary>
public sealed class ControlSceneMoney : Behaviour
{
    public EnrollmentMoney? controlMoney;

    protected override void OnEnable() => controlMoney = FindObjectOfType<EnrollmentMoney>();

    /// <summary>Bound to a scene event.</summary>
    public void Enrollment()
    {
        if (controlMoney is not null) controlMoney.money = BaseProfile.instance.money;
    }
}
