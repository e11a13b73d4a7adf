namespace Bridge.Art.Painters;

internal static class StrainIconPainter
{
    public static IEnumerable<PictureRecipe> Recipes() => [];
}
