using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Bridge;

/// <summary>
/// The lobby's cosmetics menu: a tab per family (table characters, card backs, table backgrounds) and a grid of the
/// current family's items, which are bought with coins through the lobby's counter and chosen for the next table.
/// </summary>
public sealed class ControlMenu : Behaviour
{
    private static readonly string[] TitleKeys = ["choosePerson", "choseCard", "choseFon"];
    private const float ChangeTime = 1f;

    public List<int> persInfoMoney = [0, 500, 500];
    public List<int> cardInfoMoney = [0, 500, 500, 500, 500, 500, 500];
    public List<int> backInfoMoney = [0, 500, 500, 500, 500, 500, 500];
    public List<ButtonControl?> pers = new();
    public List<ButtonControl?> card = new();
    public List<ButtonControl?> background = new();
    public ButtonControl?[] leftMenu = [];
    public List<List<ButtonControl?>> centerMenu = new();
    public List<List<int>> priceAll = new();
    public Text? txtNameMenu;
    public int next;
    public int back;
    public bool isTween;
    public EnrollmentMoney? enrollmentMoney;
    /// <summary>Raised when the tapped item costs more than the coins held; listeners are set in the scene.</summary>
    public SceneEvent OnNotEnoughMoney = new();

    protected override void Awake() => Localization.SetDictionary(Localization.TableName);

    protected override void Start()
    {
        centerMenu = [pers, card, background];
        priceAll = [persInfoMoney, cardInfoMoney, backInfoMoney];
        ControlTextMenu(0);
        if (leftMenu.Length > 0) leftMenu[0]?.SetOn(true);
        // The first family grows in after a second; tabs wait for it like for any other family change.
        isTween = true;
        Invoke(nameof(FirstOpen), 1f);
        for (var n = 0; n < centerMenu.Count; n++) InitCenterMenu(centerMenu[n], priceAll[n], n);
        InitLeftMenu();
        UnlockItems();
        CheckSelected();
    }

    public void InitCenterMenu(List<ButtonControl?> items, List<int> price, int itemNumber)
    {
        var chosen = Selection(itemNumber);
        SelectItems(itemNumber, InFamily(itemNumber, chosen) ? chosen : 0);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item is null || item.button is null || i >= price.Count)
            {
                Debug.LogError("Items:\n Поле - " + i + " Не заполнено");
                continue;
            }
            if (item.txtMoney is not null) item.txtMoney.text = price[i].ToString(CultureInfo.InvariantCulture);
            var at = i;
            item.button.onClick.AddListener(() => OnItem(itemNumber, at));
        }
    }

    public void InitLeftMenu()
    {
        for (var i = 0; i < leftMenu.Length; i++)
        {
            if (leftMenu[i] is not { button: { } button })
            {
                Debug.LogError("leftMenu:\n Поле - " + i + " Не заполнено");
                continue;
            }
            var tab = i;
            button.onClick.AddListener(() => OnTab(tab));
        }
    }

    private void OnTab(int i)
    {
        if (isTween) return;
        back = next;
        next = i;
        ControlTextMenu(i);
        for (var t = 0; t < leftMenu.Length; t++) leftMenu[t]?.SetOn(t == i);
        Close();
    }

    private void OnItem(int n, int i)
    {
        var items = centerMenu[n];
        if (LockAll(n, i))
        {
            for (var k = 0; k < items.Count; k++) items[k]?.SetOn(k == i);
            SelectItems(n, i);
            return;
        }
        var price = priceAll[n][i];
        var total = enrollmentMoney?.money ?? BaseProfile.instance.money;
        if (total >= price)
        {
            if (enrollmentMoney is not null) enrollmentMoney.money = total - price;
            else BaseProfile.instance.money = total - price;
            items[i]?.locker?.SetActive(false);
            unlockItem(n, i);
            // Unlock flags are not flushed by themselves; the coins already are, so flush now or a crash loses the purchase.
            BaseProfile.instance.Save();
            return;
        }
        OnNotEnoughMoney.Invoke();
    }

    /// <summary>Makes item at the chosen one of its family: stored at once, marked, and shown on the family's tab.</summary>
    public void SelectItems(int itemNumber, int at)
    {
        if (!InFamily(itemNumber, at)) return;
        var profile = BaseProfile.instance;
        switch (itemNumber)
        {
            case 0: profile.selectPers = at; break;
            case 1: profile.selectCard = at; break;
            default: profile.selectBack = at; break;
        }
        var items = Items(itemNumber);
        foreach (var item in items) item?.SetOn(false);
        if (at < items.Count) items[at]?.SetOn(true);
        if (itemNumber < leftMenu.Length && leftMenu[itemNumber]?.GetComponent<Image>() is { } tab
            && at < items.Count && items[at]?.GetComponent<Image>() is { sprite: { } picture })
            tab.sprite = picture;
    }

    public void UnlockItems()
    {
        for (var n = 0; n < 3; n++)
        {
            var items = Items(n);
            for (var j = 0; j < items.Count; j++)
                if (LockAll(n, j)) items[j]?.locker?.SetActive(false);
        }
    }

    public void unlockItem(int i, int j)
    {
        var profile = BaseProfile.instance;
        switch (i)
        {
            case 0: profile.unlockPers = With(profile.unlockPers, j); break;
            case 1: profile.unlockCards = With(profile.unlockCards, j); break;
            case 2: profile.unlockBack = With(profile.unlockBack, j); break;
        }
    }

    /// <summary>True when item j of family i is unlocked in the profile.</summary>
    public bool LockAll(int i, int j)
    {
        var profile = BaseProfile.instance;
        var unlocks = i switch { 0 => profile.unlockPers, 1 => profile.unlockCards, 2 => profile.unlockBack, _ => null };
        return unlocks is not null && j >= 0 && j < unlocks.Length && unlocks[j];
    }

    /// <summary>Falls back to the free item in every family whose chosen item is locked.</summary>
    public void CheckSelected()
    {
        for (var n = 0; n < 3; n++)
            if (!LockAll(n, Selection(n))) SelectItems(n, 0);
    }

    public void ControlTextMenu(int count)
    {
        if (txtNameMenu is not { } title) return;
        var go = title.gameObject;
        // A newer change of family wins: its fade replaces one still running.
        Tweens.Cancel(go);
        Tweens.Alpha(go, 0f, ChangeTime).SetEase(Ease.OutExpo).SetIgnoreTimeScale().SetOnComplete(() =>
        {
            if (count is >= 0 and < 3) title.text = Localization.GetText(TitleKeys[count]);
            Tweens.Alpha(go, 1f, ChangeTime).SetEase(Ease.InExpo).SetIgnoreTimeScale();
        });
    }

    /// <summary>Spins the items of the family shown before away, then brings the new family in.</summary>
    public void Close()
    {
        isTween = true;
        var items = Present(back);
        if (items.Count == 0)
        {
            FirstOpen();
            return;
        }
        var last = items[^1];
        foreach (var item in items)
        {
            var go = item.gameObject;
            Tweens.Scale(go, Vector3.Zero, ChangeTime).SetEase(Ease.InExpo).SetIgnoreTimeScale();
            Tweens.Rotate(go, new Vector3(0, 0, 720), ChangeTime).SetEase(Ease.InBack).SetIgnoreTimeScale().SetOnComplete(() =>
            {
                go.transform.localEulerAngles = Vector3.Zero;
                if (item == last) FirstOpen();
            });
        }
    }

    /// <summary>Spins the items of the current family into view.</summary>
    public void FirstOpen()
    {
        var items = Present(next);
        if (items.Count == 0)
        {
            isTween = false;
            return;
        }
        var last = items[^1];
        foreach (var item in items)
        {
            var go = item.gameObject;
            Tweens.Scale(go, Vector3.One, ChangeTime).SetEase(Ease.OutExpo).SetIgnoreTimeScale()
                .SetOnComplete(() => go.transform.localScale = Vector3.One);
            Tweens.Rotate(go, new Vector3(0, 0, -720), ChangeTime).SetEase(Ease.OutBack).SetIgnoreTimeScale().SetOnComplete(() =>
            {
                go.transform.localEulerAngles = Vector3.Zero;
                if (item == last) isTween = false;
            });
        }
    }

    private List<ButtonControl?> Items(int n) => n switch { 0 => pers, 1 => card, _ => background };

    private List<ButtonControl> Present(int n) => Items(n).OfType<ButtonControl>().ToList();

    private static int Selection(int n) => n switch
    {
        0 => BaseProfile.instance.selectPers,
        1 => BaseProfile.instance.selectCard,
        _ => BaseProfile.instance.selectBack,
    };

    private static int FamilySize(int n) => n switch { 0 => BaseProfile.totalPers, 1 => BaseProfile.totalCards, _ => BaseProfile.totalBack };

    /// <summary>A damaged store may hold any index; only one inside the family may be written back.</summary>
    private static bool InFamily(int n, int at) => at >= 0 && at < FamilySize(n);

    private static bool[] With(bool[] unlocks, int j)
    {
        if (j >= 0 && j < unlocks.Length) unlocks[j] = true;
        return unlocks;
    }
}
