using Bridge.Tests.Support;

namespace Bridge.Tests.Localization;

/// <summary>The language taken from the device, and the automatic choice from the build's language list.</summary>
public class LanguageChoiceTests
{
    private static PresentationWorld Device(string systemLanguage)
    {
        var world = new PresentationWorld { Language = systemLanguage };
        world.Scene("Empty", "objects: []").Start("Empty");
        return world;
    }

    [Theory]
    [InlineData("Russian", 1)]
    [InlineData("English", 2)]
    [InlineData("Italian", 2)]
    [InlineData("Spanish", 4)]
    [InlineData("Chinese Traditional", 7)]
    [InlineData("Chinese", 7)]
    [InlineData("Norwegian", 14)]
    [InlineData("Faroese", 15)]
    [InlineData("Klingon", 2)]
    public void Device_languages_map_to_columns_and_Italian_shows_English(string systemLanguage, int expected)
    {
        using var world = Device(systemLanguage);
        Assert.Equal(expected, Bridge.Localization.GetDeviceLang());
    }

    public static TheoryData<string, string[]?, int> BuildLists => new()
    {
        { "Russian", null, 2 },                  // no build parameters: English
        { "Russian", ["en", "RU"], 1 },          // the device language is listed
        { "Russian", ["de", "fr"], 8 },          // not listed: the first listed language
        { "Russian", ["de", "en"], 2 },          // English anywhere in the list wins over the fallback
        { "Russian", ["xx"], 2 },                // nothing known
        { "Russian", [""], 2 },                  // the key column is no language
        { "Italian", ["it", "en"], 2 },          // the Italian device is English, and English is listed
        { "Italian", ["it"], 3 },                // only Italian listed: the fallback
    };

    [Theory]
    [MemberData(nameof(BuildLists))]
    public void Automatic_choice_from_the_build_languages(string systemLanguage, string[]? codes, int expected)
    {
        using var world = Device(systemLanguage);
        ZinConfigsParser.ZinBuildParamsInside.language = codes;
        ZinConfigsParser.ZinBuildParamsInside._loaded = codes is not null;
        Bridge.Localization.SetLanguage(0);
        Assert.Equal(expected, Bridge.Localization.instance.lang);
        Assert.Contains($"Using {Bridge.Localization.instance.GetLangNameById(expected)} language", world.Messages);
    }

    [Fact]
    public void A_debug_language_is_taken_as_it_is()
    {
        using var world = Device("Russian");
        Bridge.Localization.SetLanguage(3);
        Assert.Equal(3, Bridge.Localization.instance.lang);
    }
}
