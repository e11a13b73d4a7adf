/*
 * Checks a catalogue that draws pictures by name: which names exist, what size, scale and borders
 * each one reports, and what its pixels contain. Tests that only describe pictures mostly go
 * through a catalogue whose font loader throws, while tests that need pixels draw through the
 * fixture's catalogue. Names from the catalogue's own list feed the theories that cover all
 * pictures, and fixed lists pin the names and sizes expected from outside. Repeated drawings are
 * compared byte by byte or by SHA-256 digest, so drawing has to be deterministic.
 */
using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace Bridge.Art.Tests;

/// <summary>
/// xUnit builds a new instance of this class for each test case but hands all of them the same
/// fixture, so the catalogue keeps its state from one test to the next.
/// </summary>
public sealed class ArtCatalogTests(CatalogFixture fixture) : IClassFixture<CatalogFixture>
{
    readonly ArtCatalog catalog = fixture.Catalog;

    /// <summary>
    /// The loader throws when called, so a test using this catalogue also fails if listing or
    /// describing names starts to need fonts. It is static because the member data below is read
    /// without an instance.
    /// </summary>
    static readonly ArtCatalog NamesOnly = new(_ => throw new InvalidOperationException("Describing must not load fonts."));

    public static TheoryData<string> AllNames() => new(NamesOnly.Names);

    /// <summary>
    /// Runs once per listed name, so a newly added picture is covered without editing the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllNames))]
    public void EveryPictureDrawsAtItsDescribedSizeAndShowsSomething(string name)
    {
        Assert.True(catalog.TryDescribe(name, out var info));
        var picture = catalog.Create(name);

        Assert.NotNull(picture);
        Assert.Equal(info, picture.Info);
        // Four bytes per pixel with no row padding: a 250 by 350 card must give 350,000 bytes.
        Assert.Equal(info.Width * info.Height * 4, picture.Rgba.Length);
        Assert.True(HasMostlyOpaquePixel(picture), "nothing more than faintly visible");
        // The plain white picture is the one exception to the two-colour rule; its own test
        // demands a single colour.
        if (name != PlainWhite)
            Assert.True(ColourCount(picture, atLeast: 2) >= 2, "a single colour");
    }

    const string PlainWhite = "UI/White";

    [Fact]
    public void ThePlainWhitePictureIsOpaqueWhiteEverywhere()
    {
        var picture = catalog.Create(PlainWhite)!;
        // Alpha is among the bytes checked, so 255 throughout means opaque as well as white.
        Assert.All(picture.Rgba, b => Assert.Equal(255, b));
    }

    [Theory]
    [InlineData("Image/Cards/1/c2", 250, 350, 125f)]
    [InlineData("Image/Cards/4/c14", 250, 350, 125f)]
    [InlineData("Image/Cards/Backs/0", 250, 350, 125f)]
    [InlineData("Image/Cards/Backs/6", 250, 350, 125f)]
    [InlineData("Image/Cards/Suits/1", 128, 128, 100f)]
    [InlineData("Image/Cards/Suits/5", 128, 128, 100f)]
    [InlineData("Image/Backgrounds/0", 960, 540, 100f)]
    [InlineData("Image/Backgrounds/6", 960, 540, 100f)]
    [InlineData("Image/Backgrounds/Wide/0", 1920, 540, 50f)]
    [InlineData("Image/Turn/0", 128, 128, 100f)]
    [InlineData("Image/Turn/3", 128, 128, 100f)]
    [InlineData("Image/Pers/0/0", 300, 400, 100f)]
    [InlineData("Image/Pers/2/7", 300, 400, 100f)]
    [InlineData("image/art/emoji/E0", 128, 128, 100f)]
    [InlineData("image/art/emoji/E5", 128, 128, 100f)]
    [InlineData("UI/Coin", 96, 96, 100f)]
    [InlineData("UI/Lock", 128, 128, 100f)]
    [InlineData("UI/White", 8, 8, 100f)]
    [InlineData("UI/AppIcon", 64, 64, 100f)]
    [InlineData("UI/Icons/Pause", 96, 96, 100f)]
    [InlineData("UI/Icons/Table", 96, 96, 100f)]
    public void PicturesHaveTheSizesTheGameLaysOutFor(string name, int width, int height, float pixelsPerUnit)
    {
        Assert.True(NamesOnly.TryDescribe(name, out var info));
        Assert.Equal((width, height, pixelsPerUnit), (info.Width, info.Height, info.PixelsPerUnit));
    }

    /// <summary>
    /// The lists here are written out by hand rather than taken from the catalogue, so renaming or
    /// dropping a picture fails the test.
    /// </summary>
    [Fact]
    public void EveryResourceTheGameAsksForIsThere()
    {
        var expected = new List<string>();
        for (int s = 1; s <= 5; s++)
            expected.Add($"Image/Cards/Suits/{s}");
        for (int i = 0; i <= 6; i++)
            expected.AddRange([$"Image/Cards/Backs/{i}", $"Image/Backgrounds/{i}", $"Image/Backgrounds/Wide/{i}"]);
        for (int i = 0; i <= 3; i++)
            expected.Add($"Image/Turn/{i}");
        for (int c = 0; c <= 2; c++)
            for (int f = 0; f <= 7; f++)
                expected.Add($"Image/Pers/{c}/{f}");
        for (int e = 0; e <= 5; e++)
            expected.Add($"image/art/emoji/E{e}");
        expected.AddRange(new[]
        {
            "Coin", "Lock", "Button", "ButtonBlue", "ButtonRed", "ButtonGold", "ButtonRound", "Panel", "PanelDark",
            "Tile", "White", "Bubble", "Logo", "SliderTrack", "SliderFill", "SliderKnob", "Checkbox", "Checkmark",
            "ProgressTrack", "ProgressFill", "Glow", "Selected", "AppIcon", "LoaderTrack", "LoaderFill", "Spinner",
        }.Select(n => "UI/" + n));
        expected.AddRange(new[]
        {
            "Pause", "Play", "Chat", "Sound", "SoundOff", "Music", "MusicOff", "Home", "Close", "Settings", "Cards", "Person", "Table",
        }.Select(n => "UI/Icons/" + n));

        // Only missing names fail; the catalogue may hold more than this list, such as the card
        // faces, which have their own test.
        Assert.Empty(expected.Except(NamesOnly.Names));
        Assert.Equal(NamesOnly.Names.Count, NamesOnly.Names.Distinct().Count());
    }

    /// <summary>
    /// Range takes a start and a count, so values run from 2 to 14, and 4 suits times 13 values
    /// make 52. Comparing sets catches both missing and surplus faces.
    /// </summary>
    [Fact]
    public void CardFacesExistExactlyForFiftyTwoCards()
    {
        var faces = NamesOnly.Names.Where(n => Regex.IsMatch(n, @"^Image/Cards/\d+/c\d+$")).ToHashSet();
        var expected = from suit in Enumerable.Range(1, 4)
                       from value in Enumerable.Range(2, 13)
                       select $"Image/Cards/{suit}/c{value}";

        Assert.Equal(expected.ToHashSet(), faces);
    }

    [Fact]
    public void CardFacesArePairwiseDifferent()
    {
        var digests = NamesOnly.Names
            .Where(n => Regex.IsMatch(n, @"^Image/Cards/\d+/c\d+$"))
            .Select(n => Convert.ToHexString(SHA256.HashData(catalog.Create(n)!.Rgba)))
            .ToList();

        Assert.Equal(52, digests.Distinct().Count());
    }

    // Canvases are reused from picture to picture: nothing of one picture, its layers or its clips may show in the next.
    [Theory]
    [InlineData("Image/Cards/1/c13", "Image/Cards/2/c12")]
    [InlineData("Image/Cards/Backs/6", "Image/Cards/4/c11")]
    [InlineData("Image/Cards/3/c14", "Image/Cards/Backs/2")]
    [InlineData("Image/Backgrounds/Wide/4", "Image/Backgrounds/Wide/6")]
    public void APictureDrawnAfterAnotherOfItsSizeIsTheSameAsDrawnAlone(string before, string name)
    {
        // The same picture is drawn on both sides of another one, so anything left behind by the
        // middle drawing shows up as a byte difference.
        var alone = catalog.Create(name)!.Rgba;
        catalog.Create(before);
        Assert.Equal(alone, catalog.Create(name)!.Rgba);
    }

    // Patterns are computed straight into their bytes; painted on a canvas they must come out the same.
    [Fact]
    public void EveryPatternedPictureIsTheSameAsPaintedOnACanvas()
    {
        // Recipes are picked by having a pattern, and the check that some exist keeps the test
        // from passing on an empty list.
        var patterned = ArtCatalog.AllRecipes().Where(r => r.Pattern is not null).ToList();
        Assert.NotEmpty(patterned);
        Assert.All(patterned, recipe =>
        {
            var canvas = new Drawing.Canvas(recipe.Info.Width, recipe.Info.Height);
            recipe.Draw(canvas, null!); // a pattern needs no fonts
            Assert.Equal(canvas.ToPicture(recipe.Info.PixelsPerUnit, recipe.Info.Border).Rgba, catalog.Create(recipe.Name)!.Rgba);
        });
    }

    [Fact]
    public void PicturesDrawnOnSeveralThreadsAtOnceAreTheSameAsDrawnOneByOne()
    {
        var names = NamesOnly.Names.Where(n => n.StartsWith("Image/Cards/", StringComparison.Ordinal)).ToList();
        // The one-by-one digests are finished before the parallel drawing starts, so they serve as
        // an undisturbed reference.
        var oneByOne = names.ToDictionary(n => n, n => Convert.ToHexString(SHA256.HashData(catalog.Create(n)!.Rgba)));

        var atOnce = new System.Collections.Concurrent.ConcurrentDictionary<string, string>();
        Parallel.ForEach(names, new ParallelOptions { MaxDegreeOfParallelism = 4 },
            n => atOnce[n] = Convert.ToHexString(SHA256.HashData(catalog.Create(n)!.Rgba)));

        Assert.All(names, n => Assert.Equal(oneByOne[n], atOnce[n]));
    }

    [Fact]
    public void AnimationFramesOfEachCharacterDiffer()
    {
        for (int c = 0; c <= 2; c++)
        {
            var digests = Enumerable.Range(0, 8)
                .Select(f => Convert.ToHexString(SHA256.HashData(catalog.Create($"Image/Pers/{c}/{f}")!.Rgba)))
                .Distinct()
                .Count();
            // Up to two of the eight frames may repeat others, so an animation can return to a
            // pose.
            Assert.True(digests >= 6, $"character {c} has only {digests} distinct frames");
        }
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void NineSliceBordersLeaveAStretchableMiddle(string name)
    {
        NamesOnly.TryDescribe(name, out var info);
        var b = info.Border;

        Assert.True(b.Left >= 0 && b.Right >= 0 && b.Top >= 0 && b.Bottom >= 0);
        if (!b.IsNone)
        {
            // Strictly less, so at least one pixel column is left to stretch: in a picture 96
            // wide, borders of 48 and 48 would fail.
            Assert.True(b.Left + b.Right < info.Width, "left and right borders overlap");
            Assert.True(b.Top + b.Bottom < info.Height, "top and bottom borders overlap");
        }
    }

    [Theory]
    [InlineData("UI/Button")]
    [InlineData("UI/Panel")]
    [InlineData("UI/PanelDark")]
    [InlineData("UI/Tile")]
    [InlineData("UI/SliderTrack")]
    [InlineData("UI/ProgressFill")]
    public void StretchablePicturesDeclareTheirBorders(string name)
    {
        NamesOnly.TryDescribe(name, out var info);
        Assert.False(info.Border.IsNone);
    }

    /// <summary>
    /// Most cases sit just past a valid range: suit 5, values 1 and 15, back 7. The lower-case card
    /// name shows that lookup is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Image/Cards/5/c2")]
    [InlineData("Image/Cards/1/c1")]
    [InlineData("Image/Cards/1/c15")]
    [InlineData("image/cards/1/c2")]
    [InlineData("Image/Cards/Backs/7")]
    [InlineData("UI/Icons/Nothing")]
    public void UnknownNamesGiveNothing(string name)
    {
        Assert.False(catalog.TryDescribe(name, out var info));
        Assert.Equal(default, info);
        Assert.Null(catalog.Create(name));
    }

    /// <summary>
    /// Points lie 4 pixels from an edge of the 128-pixel marker. Rows count from the top, so the
    /// bottom seat has its tip at y 124.
    /// </summary>
    [Theory]
    [InlineData(0, 64, 124, 64, 4)]   // North, the player, sits at the bottom.
    [InlineData(1, 4, 64, 124, 64)]   // East on the left.
    [InlineData(2, 64, 4, 64, 124)]   // South at the top.
    [InlineData(3, 124, 64, 4, 64)]   // West on the right.
    public void TurnMarkersPointTowardsTheSeat(int seat, int tipX, int tipY, int backX, int backY)
    {
        var marker = catalog.Create($"Image/Turn/{seat}")!;

        Assert.True(Alpha(marker, tipX, tipY) > 200, "no arrow towards the seat");
        Assert.True(Alpha(marker, backX, backY) < 100, "something points away from the seat");
    }

    /// <summary>
    /// Alpha is the fourth byte of a pixel: at (64, 124) in a picture 128 wide, the index is (124 *
    /// 128 + 64) * 4 + 3 = 63747.
    /// </summary>
    static int Alpha(Picture picture, int x, int y) => picture.Rgba[(y * picture.Width + x) * 4 + 3];

    // Translucent pieces (dark panels, glows) count once they are at least half opaque somewhere.
    static bool HasMostlyOpaquePixel(Picture picture)
    {
        for (int i = 3; i < picture.Rgba.Length; i += 4)
            if (picture.Rgba[i] >= 128)
                return true;
        return false;
    }

    /// <summary>
    /// Stops as soon as enough colours are found, so the result never exceeds atLeast and is not a
    /// full count. Alpha is part of the packed key, so one shade at two opacities counts as two
    /// colours.
    /// </summary>
    static int ColourCount(Picture picture, int atLeast)
    {
        var seen = new HashSet<int>();
        var rgba = picture.Rgba;
        for (int i = 0; i < rgba.Length && seen.Count < atLeast; i += 4)
            seen.Add(rgba[i] | rgba[i + 1] << 8 | rgba[i + 2] << 16 | rgba[i + 3] << 24);
        return seen.Count;
    }
}
