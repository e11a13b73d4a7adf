namespace Engine.Desktop.Tests;

/// <summary>Textures by scene: what a finished scene did not draw is released, what the next one draws again is not made twice.</summary>
public sealed class SceneScopedCacheTests
{
    private sealed class Picture(string name)
    {
        public string Name { get; } = name;
        public bool Released { get; set; }
    }

    private readonly List<string> _made = new();
    private readonly SceneScopedCache<Picture> _cache;

    public SceneScopedCacheTests() =>
        _cache = new SceneScopedCache<Picture>(name =>
        {
            _made.Add(name);
            return name == "Missing" ? null : new Picture(name);
        }, p => p.Released = true);

    private List<Picture> Draw(params string[] names) => names.Select(n => _cache.Get(n)).OfType<Picture>().ToList();

    [Fact]
    public void A_picture_only_the_old_scene_drew_is_released_and_one_both_draw_stays_loaded()
    {
        var title = Draw("Logo", "Felt", "Button");
        _cache.SceneChanged();
        Draw("Felt", "Panel");
        Draw("Felt");
        _cache.SceneChanged();

        Assert.True(title.Single(p => p.Name == "Logo").Released);
        Assert.False(title.Single(p => p.Name == "Felt").Released);
        Assert.False(_cache.Holds("Logo"));
        Assert.True(_cache.Holds("Felt"));
        Assert.Equal(["Logo", "Felt", "Button", "Panel"], _made);
    }

    [Fact]
    public void Deal_after_deal_the_same_table_makes_nothing_again()
    {
        string[] table = ["Felt", "Card1", "Card2", "Result"];
        Draw(table);
        for (var deal = 0; deal < 5; deal++)
        {
            _cache.SceneChanged();
            Draw(table);
        }

        Assert.Equal(table, _made);
        Assert.Equal(4, _cache.Count);
    }

    [Fact]
    public void A_released_picture_is_made_again_when_drawn_and_a_missing_one_is_asked_for_once()
    {
        Draw("Logo", "Missing");
        _cache.SceneChanged();
        Draw("Felt", "Missing");
        _cache.SceneChanged();
        var again = Draw("Logo", "Missing");

        Assert.False(again.Single().Released);
        Assert.Equal(["Logo", "Missing", "Felt", "Logo"], _made);
    }

    [Fact]
    public void A_value_picked_to_stay_outlives_the_scenes_that_do_not_use_it_until_cleared()
    {
        var cache = new SceneScopedCache<Picture>(name => new Picture(name), p => p.Released = true, stays: p => p.Name.StartsWith("Icon"));
        var title = new[] { "Icon", "Logo" }.Select(n => cache.Get(n)!).ToList();
        for (var scene = 0; scene < 3; scene++) cache.SceneChanged();

        Assert.True(cache.Holds("Icon"));
        Assert.Equal([false, true], title.Select(p => p.Released));
        cache.Clear();
        Assert.True(title[0].Released);
    }

    [Fact]
    public void Once_a_scene_has_shown_everything_what_the_scene_before_kept_for_it_and_it_did_not_draw_goes()
    {
        var cache = new SceneScopedCache<Picture>(name => { _made.Add(name); return new Picture(name); }, p => p.Released = true, stays: p => p.Name.StartsWith("Icon"));
        var loader = new[] { "Wide", "Logo", "Icon" }.Select(n => cache.Get(n)!).ToList();
        cache.SceneChanged();
        // The lobby's first picture: what it shows of the loader's is counted before its own are made.
        cache.Keep("Logo");
        cache.Keep("Surface");
        cache.ReleaseUnused();
        Assert.Equal([true, false, false], loader.Select(p => p.Released));
        var lobby = new[] { "Logo", "Surface" }.Select(n => cache.Get(n)!).ToList();

        Assert.Same(loader[1], lobby[0]);
        Assert.All(lobby, p => Assert.False(p.Released));
        // What the scene drew since is kept as before, and a picture released is made again when drawn.
        cache.Get("Wide");
        cache.ReleaseUnused();
        Assert.True(cache.Holds("Wide") && cache.Holds("Logo") && cache.Holds("Surface") && cache.Holds("Icon"));
        Assert.Equal(["Wide", "Logo", "Icon", "Surface", "Wide"], _made);
    }

    [Fact]
    public void Clear_releases_everything()
    {
        var drawn = Draw("Logo", "Felt");
        _cache.Clear();

        Assert.All(drawn, p => Assert.True(p.Released));
        Assert.Equal(0, _cache.Count);
    }
}
