using Engine;

namespace Bridge;

/// <summary>The translation store and the current language. Until a language is set every lookup returns the key.</summary>
public sealed class Localization
{
    private static Localization? _instance;
    private static List<List<string>>? _dictionary;

    public static Localization instance => _instance ??= new Localization();

    private int _lang;
    public int lang => _lang;

    public static List<List<string>>? dictionary => _dictionary;

    public static void SetDictionary(string csvName)
    {
        var text = Resources.Load<TextAsset>(csvName)?.text ?? "";
        _dictionary = text.Split('\n').Select(r => r.Split('\t').Select(c => c.TrimEnd('\r')).ToList()).ToList();
    }

    public static string GetText(string key)
    {
        var l = instance._lang;
        if (_dictionary is null) return key;
        foreach (var row in _dictionary)
            if (row.Count > l && row[0] == key) return row[l];
        return key;
    }

    public static int GetDeviceLang() => 2;

    public static void ResetLanguage(int languageIndex, bool localize) => instance._lang = languageIndex;
}
