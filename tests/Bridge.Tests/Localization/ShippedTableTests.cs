using System.Text.RegularExpressions;

namespace Bridge.Tests.Localization;

/// <summary>The translation table that ships with the game covers every text the game shows.</summary>
public class ShippedTableTests
{
    private static readonly string[] KeysAskedByCode =
    [
        "youWin", "youlosegame", "coins", "choosePerson", "choseCard", "choseFon", "after_bonus_money", "Saleoff", "search_opp",
        "bridge_tutorial2", "bridge_tutorial3", "bridge_tutorial4", "bridge_tutorial4_1", "bridge_tutorial5",
        "bridge_tutorial6", "bridge_tutorial7", "bridge_tutorial8", "bridge_tutorial9",
        .. NativeEvents.Promotion.All.SelectMany(p => new[] { p.titleKey, p.textKey }),
    ];

    private static Dictionary<string, string[]> Table()
    {
        var rows = File.ReadAllText(Path.Combine(BridgeGame.Assets, "Resources", "localization.tsv")).Split('\n');
        return rows.Skip(1).Where(r => r.Length > 0).Select(r => r.Split('\t')).ToDictionary(c => c[0], c => c);
    }

    /// <summary>Keys of the text fillers in the scene files ("Localize: { key: play ... }").</summary>
    public static TheoryData<string> SceneKeys()
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(Path.Combine(BridgeGame.Assets, "Scenes"), "*.yaml"))
            foreach (Match m in Regex.Matches(File.ReadAllText(file), @"Localize: \{ key: (\w+)"))
                keys.Add(m.Groups[1].Value);
        return new TheoryData<string>(keys);
    }

    public static TheoryData<string> CodeKeys() => new(KeysAskedByCode);

    [Theory]
    [MemberData(nameof(SceneKeys))]
    [MemberData(nameof(CodeKeys))]
    public void Every_key_has_a_text_in_all_fifteen_languages(string key)
    {
        var table = Table();
        Assert.True(table.TryGetValue(key, out var cells), $"'{key}' is missing from the table");
        Assert.Equal(16, cells!.Length);
        Assert.All(cells.Skip(1), text => Assert.False(string.IsNullOrWhiteSpace(text), $"'{key}' has an empty translation"));
    }

    [Fact]
    public void The_scenes_use_the_table()
    {
        Assert.True(SceneKeys().Count > 20);
    }

    /// <summary>
    /// The shortfall panel offers "2 " + the translation of "coins": the noun must take the form it has after the
    /// number two, which in Russian and Polish differs from its form after five.
    /// </summary>
    [Theory]
    [InlineData(Languages.RU, "2 монеты")]
    [InlineData(Languages.EN, "2 coins")]
    [InlineData(Languages.IT, "2 monete")]
    [InlineData(Languages.ES, "2 monedas")]
    [InlineData(Languages.PT, "2 moedas")]
    [InlineData(Languages.JA, "2 コイン")]
    [InlineData(Languages.ZH, "2 金币")]
    [InlineData(Languages.DE, "2 Münzen")]
    [InlineData(Languages.FR, "2 pièces")]
    [InlineData(Languages.KO, "2 코인")]
    [InlineData(Languages.TR, "2 jeton")]
    [InlineData(Languages.PL, "2 monety")]
    [InlineData(Languages.DA, "2 mønter")]
    [InlineData(Languages.NB, "2 mynter")]
    [InlineData(Languages.FO, "2 myntir")]
    public void Two_coins_read_in_the_form_the_number_two_takes(Languages language, string twoCoins)
    {
        var table = Table();
        var offer = table["after_bonus_money"][(int)language].Replace("[2]", "2 " + table["coins"][(int)language]);
        Assert.Contains(twoCoins, offer);
    }

    /// <summary>The promotion of the lobby's mini-game calls it by the name its button in the lobby has.</summary>
    [Fact]
    public void The_mini_game_promotion_names_the_game_the_lobby_offers_in_every_language()
    {
        var table = Table();
        Assert.Equal(table["minigame"].Skip(1), table["promo_shuffle_title"].Skip(1));
    }

    private const string Ideograph = @"[\u3040-\u30FF\u3400-\u9FFF\uFF00-\uFFEF]";

    /// <summary>
    /// Japanese and Chinese set no space between two of their own characters, also where a seat's name is filled in
    /// ("北の3♦", not "北 の 3♦"); spaces beside numbers and card names are theirs to keep.
    /// </summary>
    [Theory]
    [InlineData(Languages.JA)]
    [InlineData(Languages.ZH)]
    public void Japanese_and_Chinese_put_no_space_between_their_own_characters(Languages language)
    {
        var table = Table();
        var seats = new[] { "north", "east", "south", "west" }.Select(k => table[k][(int)language]).ToArray();
        var texts = table.Select(row => (key: row.Key, text: row.Value[(int)language])).ToList();
        // The deal's line names the declarer.
        texts.AddRange(seats.Select(seat => ("result_line", table["result_line"][(int)language].Replace("{1}", seat))));
        var spaced = texts.Where(t => Regex.IsMatch(t.text, Ideograph + " +" + Ideograph)).Select(t => $"{t.key}: {t.text}").ToList();
        Assert.True(spaced.Count == 0, string.Join("\n", spaced));
    }
}
