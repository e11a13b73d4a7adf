using Engine;

namespace Bridge;

/// <summary>One bid tile: its strain and level.</summary>
public sealed class Bid : Behaviour
{
    public StaticData.Suit Suit;
    public int NumberOfTricks;

    public override string ToString() => $"{NumberOfTricks}{(Suit == StaticData.Suit.NT ? "NT" : Suit.ToString()[..1])}";
}

/// <summary>The auction's result: the last bid, the seat that made it and its direction.</summary>
public sealed class Contract
{
    public Bid? Bid;
    public GamePlayer? Player;
    public StaticData.Direction Direction;
}
