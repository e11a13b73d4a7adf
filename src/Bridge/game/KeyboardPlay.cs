using System.Numerics;
using Engine;
using Engine.UI;

namespace Bridge;

/// <summary>
/// Full keyboard play, when the player has switched it on: the arrow keys move the selection between the cards that
/// may be played now, the bid tiles and the pass control, Return plays what is selected, and the engine's focus ring
/// shows it. Only what a tap could reach is ever selected, so nothing hidden, switched off or behind a panel.
/// </summary>
public sealed class KeyboardPlay : Behaviour
{
    public Game? game;

    private readonly List<Selectable> _candidates = new();

    protected override void Update()
    {
        if (!TableOptions.KeyboardPlay || game is null) return;
        if (Pressed() is var (key, d))
        {
            Gather(game);
            var current = KeyboardSelection.Selected?.GetComponent<Selectable>();
            var next = current is not null && _candidates.Contains(current) ? Neighbour(current, d) : First();
            // An arrow that moves nothing here is left to whoever else answers it (the deal review, say).
            if (next is not null && KeyboardSelection.Select(next)) Input.ConsumeKeyDown(key);
        }
    }

    private static (Key, Vector2)? Pressed()
    {
        if (Input.GetKeyDown(Key.Left)) return (Key.Left, new Vector2(-1, 0));
        if (Input.GetKeyDown(Key.Right)) return (Key.Right, new Vector2(1, 0));
        if (Input.GetKeyDown(Key.Up)) return (Key.Up, new Vector2(0, 1));
        if (Input.GetKeyDown(Key.Down)) return (Key.Down, new Vector2(0, -1));
        return null;
    }

    /// <summary>The human's playable cards, the bid tiles and the pass control that a tap could reach now.</summary>
    private void Gather(Game table)
    {
        _candidates.Clear();
        foreach (var seat in table.Players)
            if (!seat.IsAi)
                foreach (var card in seat.FirstHand.Cards)
                    if (card.button is { } b) Add(b);
        if (table.AuctionPanel is { } tiles)
            foreach (var tile in tiles.GetComponentsInChildren<Button>()) Add(tile);
        if (table.AuctionButtonPanel is { } controls)
            foreach (var control in controls.GetComponentsInChildren<Button>()) Add(control);
    }

    private void Add(Selectable s)
    {
        if (KeyboardSelection.CanReach(s) && Centre(s) is not null) _candidates.Add(s);
    }

    private static Vector2? Centre(Selectable s) => KeyboardSelection.ScreenBounds(s.gameObject) is { } b ? (b.Min + b.Max) / 2 : null;

    /// <summary>The top-left candidate: where reading starts.</summary>
    private Selectable? First() => _candidates.OrderByDescending(c => Centre(c)!.Value.Y).ThenBy(c => Centre(c)!.Value.X).FirstOrDefault();

    /// <summary>
    /// The nearest candidate in the direction pressed, counting a step sideways as twice as far; at the end of a row
    /// the selection wraps to the row's other end.
    /// </summary>
    private Selectable? Neighbour(Selectable from, Vector2 direction)
    {
        var origin = Centre(from)!.Value;
        var side = new Vector2(-direction.Y, direction.X);
        Selectable? best = null, farthest = null;
        float bestCost = float.MaxValue, farthestAway = 0;
        foreach (var c in _candidates)
        {
            if (c == from) continue;
            var delta = Centre(c)!.Value - origin;
            var ahead = Vector2.Dot(delta, direction);
            var aside = MathF.Abs(Vector2.Dot(delta, side));
            if (ahead > 1f)
            {
                var cost = ahead + 2 * aside;
                if (cost < bestCost) (best, bestCost) = (c, cost);
            }
            else if (aside < 20f && -ahead > farthestAway) (farthest, farthestAway) = (c, -ahead);
        }
        return best ?? farthest;
    }
}
