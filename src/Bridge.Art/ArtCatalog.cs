using Bridge.Art.Drawing;
using Bridge.Art.Painters;

namespace Bridge.Art;

/// <summary>
/// Every picture of the game by resource name. Describing one is free; creating one draws it
/// from scratch, loading the fonts on the first picture that needs them.
/// </summary>
public sealed class ArtCatalog
{
    public const string BoldFontFile = "UI-Bold.ttf";
    public const string RegularFontFile = "UI-Regular.ttf";

    readonly Dictionary<string, PictureRecipe> recipes = new(StringComparer.Ordinal);
    readonly List<string> names = [];
    readonly Lazy<FontSet> fonts;

    public ArtCatalog(Func<string, byte[]> loadFont)
    {
        ArgumentNullException.ThrowIfNull(loadFont);
        fonts = new Lazy<FontSet>(() => new FontSet(new Font(loadFont(BoldFontFile)), new Font(loadFont(RegularFontFile))));
        foreach (var recipe in AllRecipes())
        {
            recipes.Add(recipe.Name, recipe);
            names.Add(recipe.Name);
        }
    }

    public IReadOnlyList<string> Names => names;

    public bool TryDescribe(string name, out PictureInfo info)
    {
        bool known = recipes.TryGetValue(name, out var recipe);
        info = known ? recipe!.Info : default;
        return known;
    }

    public Picture? Create(string name)
    {
        if (!recipes.TryGetValue(name, out var recipe))
            return null;
        if (recipe.Pattern is { } pattern)
            return Canvas.PatternPicture(recipe.Info.Width, recipe.Info.Height, pattern, recipe.Info.PixelsPerUnit, recipe.Info.Border);
        var canvas = Canvas.Rent(recipe.Info.Width, recipe.Info.Height);
        try
        {
            recipe.Draw(canvas, fonts.Value);
            return canvas.ToPicture(recipe.Info.PixelsPerUnit, recipe.Info.Border);
        }
        finally
        {
            canvas.Return();
        }
    }

    internal static IEnumerable<PictureRecipe> AllRecipes() =>
        CardFacePainter.Recipes()
            .Concat(StrainIconPainter.Recipes())
            .Concat(CardBackPainter.Recipes())
            .Concat(BackgroundPainter.Recipes())
            .Concat(TurnMarkerPainter.Recipes())
            .Concat(CharacterPainter.Recipes())
            .Concat(EmojiPainter.Recipes())
            .Concat(InterfacePainter.Recipes())
            .Concat(IconPainter.Recipes());
}

/// <summary>
/// How to draw one named picture, and how big it is. A picture that is one opaque pattern over its whole area says so
/// with <see cref="Pattern"/>, and is computed straight into its bytes; <see cref="Draw"/> paints the same on a canvas.
/// </summary>
internal sealed record PictureRecipe(string Name, PictureInfo Info, Action<Canvas, FontSet> Draw, Func<float, float, Color>? Pattern = null)
{
    public const float DefaultPixelsPerUnit = 100;

    public static PictureRecipe Patterned(string name, PictureInfo info, Func<float, float, Color> colorAt) =>
        new(name, info, (canvas, _) => canvas.Fill(new Shape().Rect(0, 0, info.Width, info.Height), new PixelPaint(colorAt)), colorAt);

    public static PictureRecipe Plain(string name, int width, int height, Action<Canvas, FontSet> draw) =>
        new(name, new PictureInfo(width, height, DefaultPixelsPerUnit, NineSlice.None), draw);

    /// <summary>A stretchable picture that needs no text.</summary>
    public static PictureRecipe Sliced(string name, int width, int height, NineSlice border, Action<Canvas> draw) =>
        new(name, new PictureInfo(width, height, DefaultPixelsPerUnit, border), (canvas, _) => draw(canvas));
}

/// <summary>The two faces of the interface font.</summary>
public sealed record FontSet(Font Bold, Font Regular);
