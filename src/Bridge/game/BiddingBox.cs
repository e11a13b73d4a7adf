using Engine;
using Engine.UI;

namespace Bridge;

/// <summary>
/// Dresses the bid tiles as a bidding box: a backing card behind each tile that is still on offer (lighter under the
/// pointer, darker while pressed), and the turn marker put away while the box covers the middle of the table.
/// The backings sit in a grid of their own behind the tiles, because the tile grid may hold the tiles and nothing else.
/// </summary>
public sealed class BiddingBox : Behaviour
{
    public GameObject? Tiles;
    public GameObject? Backings;
    public GameObject? TurnMarker;
    public Color normal = Color.white;
    public Color hover = new(1f, 0.93f, 0.62f, 1f);
    public Color pressed = new(0.8f, 0.74f, 0.55f, 1f);

    private readonly List<Image> _backings = new();

    protected override void OnEnable() => TurnMarker?.SetActive(false);

    protected override void OnDisable() => TurnMarker?.SetActive(true);

    protected override void Update()
    {
        if (Tiles is null || Backings is null || Backings.transform.childCount == 0) return;
        var tiles = Tiles.transform;
        while (_backings.Count < tiles.childCount)
        {
            var template = Backings.transform.GetChild(0).gameObject;
            var backing = _backings.Count == 0 ? template : Instantiate(template, Backings.transform);
            _backings.Add(backing.GetComponent<Image>()!);
        }
        for (var i = 0; i < _backings.Count; i++)
        {
            var backing = _backings[i];
            var tile = i < tiles.childCount ? tiles.GetChild(i).gameObject : null;
            var offered = tile is not null && tile.GetComponent<Image>() is { enabled: true };
            backing.enabled = offered;
            if (!offered) continue;
            var button = tile!.GetComponent<Selectable>();
            backing.color = button is null || !button.IsInteractable() ? normal
                : button.isPressed ? pressed : button.isPointerOver ? hover : normal;
        }
    }
}
