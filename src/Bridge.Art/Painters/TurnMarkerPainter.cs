namespace Bridge.Art.Painters;

internal static class TurnMarkerPainter
{
    public static IEnumerable<PictureRecipe> Recipes() => [];
}
