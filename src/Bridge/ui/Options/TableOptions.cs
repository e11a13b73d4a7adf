using Engine;
using Engine.UI;

namespace Bridge;

/// <summary>The player's table options, stored with the other settings: each an integer key, 1 for on.</summary>
public static class TableOptions
{
    public const string SortHandKey = "SortHandBySuit";
    public const string FourColourKey = "FourColourDeck";
    public const string KeyboardPlayKey = "KeyboardPlay";

    /// <summary>The human's row is shown by suit and rank; the hand's card list keeps the deal order.</summary>
    public static bool SortHand => Prefs.GetInt(SortHandKey) == 1;
    /// <summary>Clubs green and diamonds orange, for players who tell red from black poorly.</summary>
    public static bool FourColour => Prefs.GetInt(FourColourKey) == 1;
    /// <summary>The arrow keys move between the legal cards and the bid tiles, Return plays.</summary>
    public static bool KeyboardPlay => Prefs.GetInt(KeyboardPlayKey) == 1;

    public static void Set(string key, bool on)
    {
        Prefs.SetInt(key, on ? 1 : 0);
        Prefs.Save();
    }
}

/// <summary>The settings panel's three table options: each toggle shows its stored value and stores what the player sets.</summary>
public sealed class TableOptionsPanel : Behaviour
{
    public Toggle? sortHandToggle, fourColourToggle, keyboardPlayToggle;

    protected override void Awake()
    {
        Bind(sortHandToggle, TableOptions.SortHandKey);
        Bind(fourColourToggle, TableOptions.FourColourKey);
        Bind(keyboardPlayToggle, TableOptions.KeyboardPlayKey);
    }

    protected override void OnEnable()
    {
        sortHandToggle?.SetIsOnWithoutNotify(TableOptions.SortHand);
        fourColourToggle?.SetIsOnWithoutNotify(TableOptions.FourColour);
        keyboardPlayToggle?.SetIsOnWithoutNotify(TableOptions.KeyboardPlay);
    }

    private static void Bind(Toggle? toggle, string key)
    {
        if (toggle is null) return;
        toggle.SetIsOnWithoutNotify(Prefs.GetInt(key) == 1);
        toggle.onValueChanged.AddListener(on => TableOptions.Set(key, on));
    }
}
