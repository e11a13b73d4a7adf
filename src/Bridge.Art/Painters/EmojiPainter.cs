namespace Bridge.Art.Painters;

internal static class EmojiPainter
{
    public static IEnumerable<PictureRecipe> Recipes() => [];
}
