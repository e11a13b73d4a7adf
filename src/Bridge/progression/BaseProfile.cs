using Engine;

namespace Bridge;

/// <summary>
/// The player's profile. Every value lives in the stored settings and is read and written there on each access;
/// only the win amount and the shop flag are kept in memory.
/// </summary>
public sealed class BaseProfile
{
    public enum GameMode { Mode1 = 0, Mode2 = 1, Mode3 = 2 }

    public static readonly int totalCards = 7;
    public static readonly int totalPers = 3;
    public static readonly int totalBack = 7;

    private static BaseProfile? _instance;
    public static BaseProfile instance => _instance ??= new BaseProfile();

    /// <summary>Coins of a won deal before its multiplier.</summary>
    public int winMoney = 12;
    private bool first = true;

    private BaseProfile() { }

    public int money { get => Prefs.GetInt("money"); set => SetAndSave("money", value); }
    public int selectCard { get => Prefs.GetInt("selectCard"); set => SetAndSave("selectCard", value); }
    public int selectPers { get => Prefs.GetInt("selectPers"); set => SetAndSave("selectPers", value); }
    public int selectBack { get => Prefs.GetInt("selectBack"); set => SetAndSave("selectBack", value); }

    public bool[] unlockCards { get => ReadUnlocks("unlockCards", totalCards); set => WriteUnlocks("unlockCards", value); }
    public bool[] unlockPers { get => ReadUnlocks("unlockPers", totalPers); set => WriteUnlocks("unlockPers", value); }
    public bool[] unlockBack { get => ReadUnlocks("unlockBack", totalBack); set => WriteUnlocks("unlockBack", value); }

    public bool firstGameLaunch
    {
        get => Prefs.GetInt("firstGameLaunch", 1) == 1;
        set => Prefs.SetInt("firstGameLaunch", value ? 1 : 0);
    }

    /// <summary>True on the first read after installation only.</summary>
    public bool firstLaunch
    {
        get
        {
            var first = Prefs.GetInt("firstLaunch", 1) == 1;
            if (first) Prefs.SetInt("firstLaunch", 0);
            return first;
        }
        set => SetAndSave("firstLaunch", value ? 1 : 0);
    }

    public bool firstApplicationLaunch
    {
        get => Prefs.GetInt("firstApplicationLaunch", 1) == 1;
        set => Prefs.SetInt("firstApplicationLaunch", value ? 1 : 0);
    }

    public int pointsave { get => Prefs.GetInt("pointsave"); set => SetAndSave("pointsave", value); }
    public int slider { get => Prefs.GetInt("slider"); set => SetAndSave("slider", value); }
    public GameMode currentGameMode { get => (GameMode)Prefs.GetInt("currentGameMode"); set => SetAndSave("currentGameMode", (int)value); }
    public int score { get => Prefs.GetInt("score"); set => SetAndSave("score", value); }
    public int highscore { get => Prefs.GetInt("highscore"); set => SetAndSave("highscore", value); }
    public int difficulty { get => Prefs.GetInt("difficulty"); set => SetAndSave("difficulty", value); }

    public int GetHighScore(GameMode mode) => Prefs.GetInt("highscore_" + mode);
    public void SetHighScore(GameMode mode, int value) => SetAndSave("highscore_" + mode, value);

    /// <summary>Reading gives first; writing anything clears it.</summary>
    public bool firstOpenShop
    {
        get => first;
        set => first = false;
    }

    public void Save() => Prefs.Save();

    /// <summary>Adds coins, stopping at the largest total a stored integer holds rather than wrapping to a negative one.</summary>
    public void AddMoney(int coins) => money = (int)Math.Clamp((long)money + coins, 0, int.MaxValue);

    private void SetAndSave(string key, int value)
    {
        Prefs.SetInt(key, value);
        Save();
    }

    /// <summary>Element 0 is unlocked when its key is absent; an element is unlocked only when it is stored as 1.</summary>
    private static bool[] ReadUnlocks(string prefix, int size)
    {
        var result = new bool[size];
        for (var i = 0; i < size; i++) result[i] = Prefs.GetInt(prefix + i, i == 0 ? 1 : 0) == 1;
        return result;
    }

    private static void WriteUnlocks(string prefix, bool[] values)
    {
        for (var i = 0; i < values.Length; i++) Prefs.SetInt(prefix + i, values[i] ? 1 : 0);
    }
}
