using Bridge.Tests.Support;

namespace Bridge.Tests.Localization;

/// <summary>The reader of the tab-separated table and the lookup in the current language.</summary>
public class TranslationTableTests : IDisposable
{
    private const string Table =
        "KEY\tRussian\tEnglish\tItalian\n" +
        "play\tИграть\tPlay\tGioca\n" +
        "short\tКоротко\n" +
        "empty\tПусто\t\tVuoto\n" +
        "play\tДубль\tDuplicate\tDoppio\n" +
        "lines\tA\\nB\tTab\\there\tC\n";

    private readonly PresentationWorld _world = new();

    public TranslationTableTests()
    {
        _world.Texts["localization"] = Table;
        _world.Scene("Empty", "objects: []").Start("Empty");
        Bridge.Localization.SetDictionary("localization");
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Carriage_return_line_ends_give_the_same_cells_as_bare_line_feeds()
    {
        var lf = CSVReader.Parse(Table);
        var crlf = CSVReader.Parse(Table.Replace("\n", "\r\n"));
        Assert.Equal(lf, crlf);
    }

    [Fact]
    public void Escapes_become_line_breaks_and_tabs_while_a_real_tab_splits_the_cell()
    {
        var rows = CSVReader.Parse("k\ta\\nb\tc\\td\te\tf\n");
        Assert.Equal(["k", "a\nb", "c\td", "e", "f"], rows[0]);
        Assert.Equal([""], rows[^1]); // the trailing line feed leaves one empty row
    }

    [Fact]
    public void Keys_leave_out_the_header_and_keep_file_order_with_duplicates()
    {
        Assert.Equal(["play", "short", "empty", "play", "lines", ""], Bridge.Localization.keys);
    }

    [Theory]
    [InlineData(2, "play", "Play")]
    [InlineData(3, "play", "Gioca")]
    [InlineData(1, "short", "Коротко")]
    [InlineData(2, "short", "short")]        // the row is too short for English
    [InlineData(2, "empty", "")]             // an empty cell is an empty text, not the key
    [InlineData(2, "missing", "missing")]
    [InlineData(2, "KEY", "English")]        // the header is searched like any row
    [InlineData(1, "lines", "A\nB")]
    [InlineData(2, "lines", "Tab\there")]
    public void Lookup_gives_the_cell_of_the_current_language_or_the_key(int language, string key, string expected)
    {
        Bridge.Localization.ResetLanguage(language, false);
        Assert.Equal(expected, Bridge.Localization.GetText(key));
    }

    [Fact]
    public void Before_a_language_is_set_every_lookup_gives_the_key()
    {
        Assert.Equal(0, Bridge.Localization.instance.lang);
        Assert.Equal("play", Bridge.Localization.GetText("play"));
    }

    [Fact]
    public void The_last_row_found_is_remembered_across_a_reload_of_the_table()
    {
        Bridge.Localization.ResetLanguage(2, false);
        Assert.Equal("Play", Bridge.Localization.GetText("play"));
        Bridge.Localization.SetDictionary([["KEY", "RU", "EN"], ["play", "Новое", "New"]]);
        Assert.Equal("Play", Bridge.Localization.GetText("play"));
        Assert.Equal("other", Bridge.Localization.GetText("other")); // a miss keeps the remembered row
        Assert.Equal("Play", Bridge.Localization.GetText("play"));
        Assert.Equal("EN", Bridge.Localization.GetText("KEY"));      // a hit moves the cache on
        Assert.Equal("New", Bridge.Localization.GetText("play"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(16)]
    public void An_index_outside_the_languages_is_refused_with_an_error(int index)
    {
        Bridge.Localization.ResetLanguage(Languages.EN, false);
        Bridge.Localization.ResetLanguage(index, false);
        Assert.Equal(2, Bridge.Localization.instance.lang);
        Assert.Contains("Неправильный индекс языка!", _world.Errors);
    }

    [Fact]
    public void A_missing_table_is_logged_and_every_text_shows_its_key()
    {
        Bridge.Localization.SetDictionary("no_such_table");
        Bridge.Localization.ResetLanguage(Languages.RU, false);
        Assert.Equal("exit", Bridge.Localization.GetText("exit"));
        Assert.Contains(_world.Errors, e => e.Contains("no_such_table"));
        Assert.Empty(Bridge.Localization.keys);
    }

    [Theory]
    [InlineData(3, "IT")]
    [InlineData(0, "KEY")]
    [InlineData(15, "FO")]
    [InlineData(16, "EN")]
    [InlineData(99, "EN")]
    public void Language_names_by_index(int id, string name)
        => Assert.Equal(name, Bridge.Localization.instance.GetLangNameById(id));
}
