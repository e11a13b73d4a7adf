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

/// <summary>Tells when the window changed size since it was last asked.</summary>
internal struct ScreenShape
{
    private int _width, _height;

    public bool Changed()
    {
        int w = Screen.width, h = Screen.height;
        if (w == _width && h == _height) return false;
        (_width, _height) = (w, h);
        return true;
    }
}
