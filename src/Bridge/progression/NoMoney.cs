using System.Globalization;
using Engine;
using Engine.UI;
using ZinEvents;

namespace Bridge;

/// <summary>
/// The lobby's shortfall panel: offers 2 coins for a rewarded video watched to the end. It listens for the video's
/// success only while it is showing, so a video watched elsewhere pays nothing here.
/// </summary>
public sealed class NoMoney : Behaviour
{
    public const int Bonus = 2;

    public Button? btnReward;
    public PopupPanel? panelReward;
    public Text? txtInfoReward;
    public Text? txtMoney;
    /// <summary>The coins' highlight, a tint in place of a material.</summary>
    public Color material = new(1f, 0.92f, 0.55f);
    public Image? coin1, coin2;

    private PopupPanel? panel;
    private readonly Color[] _coinColors = [Color.white, Color.white];
    private bool _lit;

    protected override void Awake()
    {
        panel = GetComponent<PopupPanel>();
        if (txtInfoReward is not null)
            txtInfoReward.text = Localization.GetText("after_bonus_money").Replace("[2]", Bonus + " " + Localization.GetText("coins"));
    }

    protected override void OnEnable()
    {
        Ad.RewardedVideo.Success += ClosePanel;
        btnReward?.gameObject.SetActive(Ad.RewardedVideo.IsReady());
    }

    protected override void OnDisable() => Ad.RewardedVideo.Success -= ClosePanel;

    /// <summary>The reward button's action (bound in the scene).</summary>
    public void WatchVideo() => Ad.RewardedVideo.Show();

    /// <summary>The bonus: the amount the native side reports is not used; the panel always pays its own.</summary>
    public void ClosePanel(int result)
    {
        var profile = BaseProfile.instance;
        profile.AddMoney(Bonus);
        if (txtMoney is not null) txtMoney.text = profile.money.ToString(CultureInfo.InvariantCulture);
        panel?.ClosePanel();
        panelReward?.OpenPanel(false);
    }

    /// <summary>Lights the coins up; bound to the panel's opening in the scene.</summary>
    public void OpenCoin()
    {
        if (_lit) return;
        _lit = true;
        if (coin1 is not null) { _coinColors[0] = coin1.color; coin1.color = material; }
        if (coin2 is not null) { _coinColors[1] = coin2.color; coin2.color = material; }
    }

    /// <summary>Puts the coins' own colours back; bound to the panel's closing in the scene.</summary>
    public void CloseCoin()
    {
        if (!_lit) return;
        _lit = false;
        if (coin1 is not null) coin1.color = _coinColors[0];
        if (coin2 is not null) coin2.color = _coinColors[1];
    }
}
