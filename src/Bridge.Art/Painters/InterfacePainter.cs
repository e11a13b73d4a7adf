namespace Bridge.Art.Painters;

internal static class InterfacePainter
{
    public static IEnumerable<PictureRecipe> Recipes() => [];
}
