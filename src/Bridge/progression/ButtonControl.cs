using System.Numerics;
using Engine;
using Engine.UI;

namespace Bridge;

/// <summary>One button of the cosmetics menu, a family tab or an item: its tap control, lock overlay, price and chosen marker.</summary>
public sealed class ButtonControl : Behaviour
{
    public Button? button;
    public Vector3 startPosition;
    /// <summary>The lock overlay of a locked item, showing its price.</summary>
    public GameObject? locker;
    public Text? txtMoney;
    /// <summary>Switched on for the chosen item of a family and for the current tab.</summary>
    public Image? on;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        startPosition = transform is RectTransform rt ? new Vector3(rt.anchoredPosition, 0) : transform.localPosition;
    }

    public void SetOn(bool value)
    {
        if (on is not null) on.enabled = value;
    }
}
