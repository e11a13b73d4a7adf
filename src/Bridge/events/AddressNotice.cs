using Engine;
using Engine.UI;

namespace Bridge;

/// <summary>
/// Shows the address of a legal text that no browser could be opened for (none installed, say), so that the player
/// can open it by hand: a banner over every panel, the consent panel included, until its close button or the back
/// key is pressed. One banner serves the whole process; it is made from its template the first time it is needed.
/// It runs before the scenes' objects and the plug-ins, so that the back key closes it and not the panel under it.
/// </summary>
[ExecutionOrder(-100)]
public sealed class AddressNotice : Behaviour
{
    public Text? label;
    public Button? close;

    private string? _address;

    /// <summary>The address shown now, or null while no banner is up.</summary>
    public static string? Shown => FindObjectOfType<AddressNotice>()?._address;

    protected override void Update()
    {
        if (Input.ConsumeKeyDown(Key.Escape)) Close();
    }

    private void Close()
    {
        _address = null;
        gameObject.SetActive(false);
    }

    public static void Show(string address)
    {
        var notice = FindObjectOfType<AddressNotice>(includeInactive: true) ?? Create();
        if (notice is null) return;
        notice._address = address;
        if (notice.label is not null) notice.label.text = Localization.GetText("link_open_by_hand") + "\n" + address;
        notice.gameObject.SetActive(true);
    }

    private static AddressNotice? Create()
    {
        if (Resources.Load<GameObject>("Prefabs/AddressNotice") is not { } template) return null;
        var go = Instantiate(template);
        DontDestroyOnLoad(go);
        var notice = go.GetComponent<AddressNotice>();
        notice?.close?.onClick.AddListener(notice.Close);
        return notice;
    }
}
