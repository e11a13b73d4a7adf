using System.Numerics;
using Engine;

namespace Bridge;

/// <summary>
/// The camera's view in world units as the fitting components measure it: the height is twice the half height, the
/// width that height times the whole-number quotient of the pixel width by the pixel height (1 for 16:9, 2 for 21:9).
/// </summary>
internal static class ViewMeasure
{
    public static int Quotient(Camera cam) => cam.pixelHeight == 0 ? 0 : cam.pixelWidth / cam.pixelHeight;

    public static Vector2 Size(Camera cam)
    {
        var height = 2 * cam.viewHalfHeight;
        return new Vector2(height * Quotient(cam), height);
    }
}
