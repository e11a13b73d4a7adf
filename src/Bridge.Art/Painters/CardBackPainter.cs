namespace Bridge.Art.Painters;

internal static class CardBackPainter
{
    public static IEnumerable<PictureRecipe> Recipes() => [];
}
