using Engine;
using Engine.UI;

namespace Bridge;

/// <summary>
/// Shows the address of a legal text that no browser could be opened for (none installed, say), so that the player
/// can open it by hand: a banner over every panel, the consent panel included, until its close button is pressed.
/// One banner serves the whole process; it is made from its template the first time it is needed.
/// </summary>
public sealed class AddressNotice : Behaviour
{
    public Text? label;
    public Button? close;

    private string? _address;

    /// <summary>The address shown now, or null while no banner is up.</summary>
    public static string? Shown => FindObjectOfType<AddressNotice>()?._address;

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
        notice?.close?.onClick.AddListener(() => go.SetActive(false));
        return notice;
    }
}
