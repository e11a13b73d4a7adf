using Engine;

namespace GameDev;

/// <summary>Every interstitial the build knows, by id; the first container to wake stays for the process.</summary>
public sealed class InterstitialContainer : Behaviour
{
    public List<InterstitialData> interstitialDatas = [];

    public static InterstitialContainer? Instance { get; private set; }

    public InterstitialData? this[string id] => interstitialDatas.FirstOrDefault(d => d && d.id == id);

    protected override void Awake()
    {
        if (Instance) return;
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    internal static void ResetProcessState() => Instance = null;
}
