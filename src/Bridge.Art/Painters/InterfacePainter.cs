namespace Bridge.Art.Painters;

/// <summary>All interface pictures apart from the icons.</summary>
internal static class InterfacePainter
{
    public static IEnumerable<PictureRecipe> Recipes() =>
        BadgePainter.Recipes()
            .Concat(ButtonPainter.Recipes())
            .Concat(PanelPainter.Recipes())
            .Concat(ControlPainter.Recipes())
            .Append(PictureRecipe.Plain("UI/Logo", 900, 300, LogoPainter.Draw));
}
