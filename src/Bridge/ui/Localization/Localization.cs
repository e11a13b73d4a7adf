using System.Globalization;
using Engine;

namespace Bridge;

/// <summary>The table's columns: the value is the column index and the current-language index.</summary>
public enum Languages { KEY = 0, RU, EN, IT, ES, PT, JA, ZH, DE, FR, KO, TR, PL, DA, NB, FO, Length }

/// <summary>
/// The translation store and the current language. The language starts at the key column, so until the loader
/// sets one every lookup returns the key itself.
/// </summary>
public sealed class Localization
{
    public static readonly string[] langMap =
        ["", "ru", "en", "it", "es", "pt", "ja", "zh", "de", "fr", "ko", "tr", "pl", "da", "nb", "fo"];

    /// <summary>The build's translation table, a text resource.</summary>
    public const string TableName = "localization";

    private const int LastLanguage = (int)Languages.FO;
    private static Localization? _instance;
    private static List<List<string>>? _dictionary;
    private static List<string>? _keys;

    public static Localization instance => _instance ??= new Localization();

    private int _lang;
    /// <summary>The row of the last search; a one-row cache that survives reloading the table.</summary>
    private List<string>? lastFound;

    public int lang => _lang;

    public static List<List<string>>? dictionary => _dictionary;

    public static List<string> keys => _keys ??= BuildKeys();

    public static void SetDictionary(string csvName)
    {
        _dictionary = new CSVReader(csvName).data;
        _keys = BuildKeys();
    }

    public static void SetDictionary(List<List<string>> rows) => _dictionary = rows;

    /// <summary>Reads the game's table unless one is in place.</summary>
    public static void EnsureDictionary()
    {
        if (_dictionary is null) SetDictionary(TableName);
    }

    private static List<string> BuildKeys()
    {
        var list = new List<string>();
        if (_dictionary is null) return list;
        foreach (var row in _dictionary) list.Add(row.Count > 0 ? row[0] : "");
        if (list.Count > 0) list.RemoveAt(0);
        return list;
    }

    /// <summary>The text of the key in the current language; the key itself when the key or its cell is missing.</summary>
    public static string GetText(string key) => TextIn(key, instance._lang);

    /// <summary>The text of the key in the given language; the key itself when the key or its cell is missing.</summary>
    public static string TextIn(string key, int l)
    {
        var self = instance;
        if (self.lastFound is { } cached && Matches(cached, key, l) && l < cached.Count) return cached[l];
        var row = Find(key, l);
        if (row is null) return key;
        self.lastFound = row;
        return l < row.Count ? row[l] : key;
    }

    private static bool Matches(List<string> row, string key, int l)
        => row.Count > 0 && row.Count >= l && row[0] == key;

    private static List<string>? Find(string key, int l)
    {
        if (_dictionary is null) return null;
        foreach (var row in _dictionary)
            if (Matches(row, key, l)) return row;
        return null;
    }

    /// <summary>The language of the device; Italian and every unlisted language show English.</summary>
    public static int GetDeviceLang() => LanguageOf(Application.systemLanguage);

    /// <summary>The table's column for a system language name; English for any other.</summary>
    public static int LanguageOf(string systemLanguage) => systemLanguage switch
    {
        "Russian" => (int)Languages.RU,
        "Spanish" => (int)Languages.ES,
        "Portuguese" => (int)Languages.PT,
        "Japanese" => (int)Languages.JA,
        "Chinese" or "Chinese Simplified" or "Chinese Traditional" => (int)Languages.ZH,
        "German" => (int)Languages.DE,
        "French" => (int)Languages.FR,
        "Korean" => (int)Languages.KO,
        "Turkish" => (int)Languages.TR,
        "Polish" => (int)Languages.PL,
        "Danish" => (int)Languages.DA,
        "Norwegian" => (int)Languages.NB,
        "Faroese" => (int)Languages.FO,
        _ => (int)Languages.EN,
    };

    public static void ResetLanguage(Languages language, bool localize) => ResetLanguage((int)language, localize);

    public static void ResetLanguage(int languageIndex, bool localize)
    {
        if (languageIndex <= 0 || languageIndex > LastLanguage)
        {
            Debug.LogError("Неправильный индекс языка!");
            return;
        }
        instance._lang = languageIndex;
        if (localize) Localize.LocalizeAllText();
    }

    /// <summary>A non-zero index is taken as it is (for debugging); zero picks from the build's language list.</summary>
    public static void SetLanguage(int debugLang)
    {
        if (debugLang != 0)
        {
            instance._lang = debugLang;
            return;
        }
        var choice = ChooseFromBuild(GetDeviceLang(), ZinConfigsParser.ZinParseJsonConfig.GetZinBuildParams()?.language);
        instance._lang = choice;
        Debug.Log("Using " + instance.GetLangNameById(choice) + " language");
    }

    /// <summary>The device language when the build lists it; otherwise English when listed or nothing better is known, else the first listed.</summary>
    private static int ChooseFromBuild(int device, IReadOnlyList<string>? codes)
    {
        if (codes is null) return (int)Languages.EN;
        var chosen = false;
        var listsEnglish = false;
        int? fallback = null;
        foreach (var raw in codes)
        {
            var code = raw.ToLowerInvariant();
            listsEnglish |= code == "en";
            for (var i = 0; i < langMap.Length; i++)
            {
                if (langMap[i] != code) continue;
                fallback ??= i;
                if (i == device)
                {
                    chosen = true;
                    break;
                }
            }
        }
        if (chosen) return device;
        return listsEnglish || fallback is null or 0 ? (int)Languages.EN : fallback.Value;
    }

    /// <summary>
    /// A text in upper case by the rules of the current language ("i" becomes "İ" in Turkish); the key column and a
    /// language the system has no rules for use the invariant ones.
    /// </summary>
    public static string ToUpper(string text) => ToUpperIn(text, instance._lang);

    public static string ToUpperIn(string text, int lang) => text.ToUpper(CultureOf(lang));

    private static readonly CultureInfo?[] Cultures = new CultureInfo?[langMap.Length];

    /// <summary>
    /// Loads a language's casing rules, which the first upper-casing in it would load (about 10 ms): a start-up worker
    /// calls it for the device's language before the first capitalised caption is made.
    /// </summary>
    public static void PrepareCasing(int lang) => _ = ToUpperIn("a", lang);

    private static CultureInfo CultureOf(int lang)
    {
        if (lang <= 0 || lang >= langMap.Length) return CultureInfo.InvariantCulture;
        if (Cultures[lang] is { } known) return known;
        CultureInfo culture;
        try { culture = CultureInfo.GetCultureInfo(langMap[lang]); }
        catch (CultureNotFoundException) { culture = CultureInfo.InvariantCulture; }
        return Cultures[lang] = culture;
    }

    public string GetLangNameById(int id) => id > LastLanguage ? nameof(Languages.EN) : ((Languages)id).ToString();

    /// <summary>Forgets the table, the cache and the language, as a new process starts.</summary>
    internal static void ResetProcessState()
    {
        _instance = null;
        _dictionary = null;
        _keys = null;
    }
}
