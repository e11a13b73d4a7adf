using Engine;
using Engine.UI;

namespace Bridge;

/// <summary>The deal's result panel: won or lost, and the coins of a win, stored at once and counted up on screen.</summary>
public sealed class FinishPanel : Behaviour
{
    public Text? txtWin2;
    public Text? txtMoney;
    public PopupPanel? panel;
    public bool isWin;
    /// <summary>The added line under the headline: contract, declarer, tricks taken against those needed.</summary>
    public Text? txtDeal;
    public Review.DealReview? review;

    public void Init(bool isWin)
    {
        this.isWin = isWin;
        if (isWin) Win();
        else Lose();
    }

    public void Win()
    {
        if (txtWin2 is not null) txtWin2.text = Localization.GetText("youWin");
        var profile = BaseProfile.instance;
        var prize = 3 * profile.winMoney;
        profile.AddMoney(prize);
        if (txtMoney is not null) Game.tweenToNumber(txtMoney, prize, 1f);
    }

    public void Lose()
    {
        if (txtWin2 is not null) txtWin2.text = Localization.GetText("youlosegame");
    }

    /// <summary>Names the deal on the panel and readies its review; the table calls it after <see cref="Init"/>.</summary>
    public void ShowDeal(Review.DealRecord deal)
    {
        if (txtDeal is not null && deal.HasContract) txtDeal.text = Review.DealText.ResultLine(deal);
        review?.Prepare(deal);
    }

    /// <summary>Opens the review of the deal; bound to the panel's review button.</summary>
    public void OpenReview() => review?.Show();

    /// <summary>Bound to scene buttons.</summary>
    public void OpenPanel() => panel?.OpenPanel(false);

    /// <summary>The next deal, without the loader; bound to the panel's button.</summary>
    public void RestartGame() => SceneManager.LoadScene("Game");

    /// <summary>To the lobby through the loader; bound to the panel's button.</summary>
    public void ClosePanel()
    {
        SceneLoader.ThroughLoader("Preferences");
    }
}
