using System.Collections;
using Engine;
using Engine.UI;

namespace GameDev;

/// <summary>
/// A trigger that asks the scheduler for a window, when the mark data's switch for its key is on. Requests made
/// before the scheduler is ready collapse into the last one. A delay blocks input meanwhile.
/// </summary>
public class Mark : Behaviour
{
    public int index;
    public float delay;

    private static Action? markAction;
    public static List<string> tempSource = [];

    public static MarkData? Data => Resources.Load<MarkData>(MarkData.ResourceName);

    public static IReadOnlyList<string> Keys => Data?.InterstitialKeys.Select(k => k.key).ToList() ?? [];

    public string CurrentKey => index >= 0 && index < Keys.Count ? Keys[index] : "";

    /// <summary>Bound to buttons and other scene events.</summary>
    public void SendMark()
    {
        var hadPending = markAction is not null;
        markAction = Run;
        if (hadPending) return;
        InterstitialManager.OnInitHandler(() =>
        {
            var action = markAction;
            markAction = null;
            action?.Invoke();
        });
    }

    private void Run()
    {
        var source = CurrentKey;
        if (delay > 0 && this)
        {
            BlockManager.CallBlock();
            StartCoroutine(SendLater(source));
        }
        else
        {
            Send(source);
        }
    }

    private IEnumerator SendLater(string source)
    {
        yield return new WaitForSecondsRealtime(delay);
        Send(source);
    }

    public static void Send(string source)
    {
        if (ContainKey(source)) InterstitialEventManager.ShowInterstitial();
    }

    public static bool ContainKey(string source)
    {
        var data = Data;
        return data is not null && data.InterstitialKeys.FirstOrDefault(k => k.key == source) is { isShowing: true };
    }

    internal static void ResetProcessState()
    {
        markAction = null;
        tempSource = [];
    }
}

/// <summary>Sends its mark on each click of its object's button.</summary>
public sealed class ButtonMark : Mark
{
    public Button? currentButton;

    protected override void OnEnable()
    {
        currentButton ??= GetComponent<Button>();
        currentButton?.onClick.AddListener(SendMark);
    }

    protected override void OnDisable() => currentButton?.onClick.RemoveListener(SendMark);
}

/// <summary>Sends its mark when scene data calls it.</summary>
public sealed class CustomMark : Mark
{
    public void SendCustomMark() => SendMark();
}

/// <summary>Sends its mark each time its object is shown.</summary>
public sealed class WindowMark : Mark
{
    protected override void OnEnable() => SendMark();

    public void Show() => SendMark();
}
