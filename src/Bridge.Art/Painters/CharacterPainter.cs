namespace Bridge.Art.Painters;

internal static class CharacterPainter
{
    public static IEnumerable<PictureRecipe> Recipes() => [];
}
