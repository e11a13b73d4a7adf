using Engine;
using Engine.UI;

namespace Bridge;

/// <summary>
/// Tells the player, once for each kind of trouble, that the stored settings were found damaged or cannot be
/// saved: a banner over every scene that goes away by itself. Lives on the loader's scene and survives scene changes;
/// later copies remove themselves.
/// </summary>
public sealed class StoreNotice : Behaviour
{
    public static StoreNotice? instance;

    public GameObject? banner;
    public Text? label;
    public float showSeconds = 8f;

    private StoreTrouble _told;
    private string? _key;
    private float _hideAt = float.PositiveInfinity;

    protected override void Awake()
    {
        if (instance is { IsDestroyed: false })
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        EngineObject.DontDestroyOnLoad(gameObject);
        banner?.SetActive(false);
    }

    protected override void Update()
    {
        var news = Runtime.Current.Settings.Troubles & ~_told;
        if (news != StoreTrouble.None)
        {
            _told |= news;
            // Not being able to save is the graver news: it speaks of coins still to come.
            Show(news.HasFlag(StoreTrouble.CannotStore) ? "store_cannot_save" : "store_damaged");
        }
        else if (Time.realtimeSinceStartup >= _hideAt)
        {
            banner?.SetActive(false);
            _hideAt = float.PositiveInfinity;
            _key = null;
        }
        // Looked up while shown: the trouble is found at start, before the loader has chosen the language.
        if (_key is not null && label is not null) label.text = Localization.GetText(_key);
    }

    private void Show(string key)
    {
        _key = key;
        banner?.SetActive(true);
        _hideAt = Time.realtimeSinceStartup + showSeconds;
    }
}
