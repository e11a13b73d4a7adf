using Engine;

namespace Bridge;

/// <summary>
/// Blocks taps meant for the table while panels are open: a collider over the table that stays enabled until the
/// last open panel has closed.
/// </summary>
public sealed class OHMYGOSH : Behaviour
{
    public static int openedpanel;

    public GameObject? MainBoxCol;

    /// <summary>
    /// A new table has no panel open; a count left over from a table that was left with a panel open would
    /// otherwise keep this table's cards blocked.
    /// </summary>
    protected override void Awake() => openedpanel = 0;

    /// <summary>Bound to the opening event of panels.</summary>
    public void OnOpenPanel()
    {
        SetBlocking(true);
        openedpanel++;
    }

    /// <summary>Bound to the closing event of panels; more closes than opens leave the count at 0.</summary>
    public void OnClosePanel()
    {
        openedpanel--;
        if (openedpanel > 0) return;
        openedpanel = 0;
        SetBlocking(false);
    }

    private void SetBlocking(bool on)
    {
        if (MainBoxCol?.GetComponent<BoxCollider2D>() is { } box) box.enabled = on;
    }
}
