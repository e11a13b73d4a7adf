namespace Bridge;

/// <summary>
/// Pictures a table shows beyond its scene's interface, as the player's settings choose them: the host makes them
/// ready on workers before the table comes, so that its frames only upload them.
/// </summary>
public static class TablePictures
{
    /// <summary>The deck's faces, drawn no larger than half their size in the hands and the trick.</summary>
    public static string[] Faces() =>
        [.. from suit in new[] { StaticData.Suit.Clubs, StaticData.Suit.Diamonds, StaticData.Suit.Hearts, StaticData.Suit.Spades }
            from value in Enumerable.Range(2, 13)
            select GameCard.FaceName(suit, value)];

    /// <summary>The chosen card back and character, the turn marks and the strain icons, drawn at any size.</summary>
    public static string[] Others()
    {
        var profile = BaseProfile.instance;
        return
        [
            $"Image/Cards/Backs/{profile.selectCard}", $"Image/Pers/{profile.selectPers}/0",
            .. Enumerable.Range(0, 4).Select(seat => $"Image/Turn/{seat}"),
            .. Enum.GetValues<StaticData.Suit>().Select(StaticData.IconName),
        ];
    }
}
