namespace Bridge.Art.Painters;

internal static class IconPainter
{
    public static IEnumerable<PictureRecipe> Recipes() => [];
}
