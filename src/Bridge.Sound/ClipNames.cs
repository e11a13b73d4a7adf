namespace Bridge.Sound;

/// <summary>The names the game asks the catalog for.</summary>
public static class ClipNames
{
    public const string CardDealt = "Sound/CardDealt";
    public const string CardPlayed = "Sound/CardPlayed";
    public const string TrickTaken1 = "Sound/TrickTaken1";
    public const string TrickTaken2 = "Sound/TrickTaken2";
    public const string DealWon = "Sound/DealWon";
    public const string DealLost = "Sound/DealLost";
    public const string ButtonTap = "Sound/ButtonTap";
    public const string CoinCount = "Sound/CoinCount";
    public const string EmojiPop = "Sound/EmojiPop";
    public const string MenuMusic = "Music/Menu";
    public const string TableMusic = "Music/Table";
}
