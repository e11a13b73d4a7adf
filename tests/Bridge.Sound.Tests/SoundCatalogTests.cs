namespace Bridge.Sound.Tests;

public sealed class SoundCatalogTests(ClipCache cache) : IClassFixture<ClipCache>
{
    private static readonly string[] Effects =
    [
        "Sound/CardDealt", "Sound/CardPlayed", "Sound/TrickTaken1", "Sound/TrickTaken2", "Sound/DealWon",
        "Sound/DealLost", "Sound/ButtonTap", "Sound/CoinCount", "Sound/EmojiPop",
    ];

    private static readonly string[] Music = ["Music/Menu", "Music/Table"];

    public static TheoryData<string> AllNames => new(Effects.Concat(Music));

    public static TheoryData<string> EffectNames => new(Effects);

    public static TheoryData<string> MusicNames => new(Music);

    [Fact]
    public void Catalog_offers_exactly_the_clips_the_game_asks_for()
    {
        Assert.Equal(Effects.Concat(Music).Order(), cache.Catalog.Names.Order());
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Clip_matches_its_description(string name)
    {
        Assert.True(cache.Catalog.TryDescribe(name, out var info));
        var clip = cache.Get(name);

        Assert.Equal(info, clip.Info);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(info.DurationSeconds * info.SampleRate, clip.FrameCount, 0.5);
    }

    [Theory]
    [InlineData("Sound/CardDealt", 0.06, 0.12)]
    [InlineData("Sound/CardPlayed", 0.12, 0.18)]
    [InlineData("Sound/TrickTaken1", 0.3, 0.5)]
    [InlineData("Sound/TrickTaken2", 0.3, 0.5)]
    [InlineData("Sound/DealWon", 1.5, 2.5)]
    [InlineData("Sound/DealLost", 1.2, 1.8)]
    [InlineData("Sound/ButtonTap", 0.05, 0.08)]
    [InlineData("Sound/CoinCount", 0.04, 0.08)]
    [InlineData("Sound/EmojiPop", 0.09, 0.15)]
    [InlineData("Music/Menu", 24, 40)]
    [InlineData("Music/Table", 24, 40)]
    public void Described_length_suits_how_the_clip_is_used(string name, double minSeconds, double maxSeconds)
    {
        Assert.True(cache.Catalog.TryDescribe(name, out var info));
        Assert.InRange(info.DurationSeconds, minSeconds, maxSeconds);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Clip_is_normalised_just_below_full_scale(string name)
    {
        var clip = cache.Get(name);
        double peak = clip.Samples.Max(s => Math.Abs(s / 32768.0));

        Assert.InRange(Signal.Decibels(peak), -1.5, -0.5);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_channel_is_audible_and_free_of_dc(string name)
    {
        var clip = cache.Get(name);
        for (int c = 0; c < clip.Channels; c++)
        {
            var samples = Signal.Channel(clip, c);
            Assert.True(Signal.Rms(samples) > 0.01, $"channel {c} is nearly silent");
            Assert.True(Math.Abs(samples.Average()) < 0.001, $"channel {c} carries a DC offset");
        }
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Effect_starts_and_ends_at_silence(string name)
    {
        var samples = Signal.Channel(cache.Get(name), 0);
        const int edge = 4;

        Assert.All(samples[..edge], s => Assert.True(Math.Abs(s) < 0.01, $"starts with a click: {s}"));
        Assert.All(samples[^edge..], s => Assert.True(Math.Abs(s) < 0.01, $"ends with a click: {s}"));
    }

    [Theory]
    [MemberData(nameof(MusicNames))]
    public void Music_loop_is_stereo_and_joins_without_a_click(string name)
    {
        var clip = cache.Get(name);
        Assert.Equal(2, clip.Channels);
        for (int c = 0; c < clip.Channels; c++)
        {
            var samples = Signal.Channel(clip, c);
            double seam = Math.Abs(samples[0] - samples[^1]);
            Assert.True(seam <= Signal.StepPercentile(samples, 0.95),
                $"channel {c} jumps by {seam:F4} where the loop wraps");
        }
    }

    [Fact]
    public void Trick_variants_are_different_sounds()
    {
        Assert.NotEqual(cache.Get("Sound/TrickTaken1").Samples, cache.Get("Sound/TrickTaken2").Samples);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Synthesis_is_deterministic(string name)
    {
        var again = new SoundCatalog().Create(name);

        Assert.NotNull(again);
        Assert.Equal(cache.Get(name).Samples, again.Samples);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Sound/cardDealt")]
    [InlineData("CardDealt")]
    [InlineData("Music/Lobby")]
    public void Unknown_name_is_neither_described_nor_created(string name)
    {
        Assert.False(cache.Catalog.TryDescribe(name, out var info));
        Assert.Equal(default, info);
        Assert.Null(cache.Catalog.Create(name));
    }
}
