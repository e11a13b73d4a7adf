namespace Bridge.Art.Painters;

internal static class BackgroundPainter
{
    public static IEnumerable<PictureRecipe> Recipes() => [];
}
