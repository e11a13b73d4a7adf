using System.Numerics;

namespace Engine;

/// <summary>An orthographic camera: its transform places and turns the view, centred on the screen; world units keep their size in design pixels.</summary>
public sealed class Camera : Behaviour
{
    public float orthographicSize = 5.4f;
    public Color backgroundColor = new(0.05f, 0.2f, 0.1f);
    public int depth;

    public static Camera? main
    {
        get
        {
            var go = GameObject.Find("Main Camera");
            return go?.GetComponent<Camera>() ?? EngineObject.FindObjectOfType<Camera>();
        }
    }

    private static Vector2 Design => Runtime.Current.Options.DesignResolution;
    private static Vector2 View => Runtime.Current.Device.ViewSize;

    /// <summary>Design pixels per world unit: the orthographic size is half the design height.</summary>
    public float PixelsPerUnit => Design.Y / (2f * orthographicSize);

    /// <summary>Half the height of what the camera shows, in world units; more than the orthographic size in windows taller than the design.</summary>
    public float viewHalfHeight => View.Y / (2f * PixelsPerUnit);

    /// <summary>The size in window pixels of the part of the window the camera draws into.</summary>
    public int pixelWidth => (int)ScreenFit.DrawnPixels(View, Runtime.Current.Device.ScreenSize).X;
    public int pixelHeight => (int)ScreenFit.DrawnPixels(View, Runtime.Current.Device.ScreenSize).Y;

    /// <summary>World space to design pixels (origin bottom left, y up).</summary>
    public Matrix3x2 WorldToScreen
    {
        get
        {
            var pos = transform.position;
            var angle = -transform.eulerAngles.Z * MathF.PI / 180f;
            var ppu = PixelsPerUnit;
            return Matrix3x2.CreateTranslation(-pos.X, -pos.Y)
                   * Matrix3x2.CreateRotation(angle)
                   * Matrix3x2.CreateScale(ppu)
                   * Matrix3x2.CreateTranslation(View / 2);
        }
    }

    public Vector2 WorldToScreenPoint(Vector3 world) => Vector2.Transform(new Vector2(world.X, world.Y), WorldToScreen);

    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        Matrix3x2.Invert(WorldToScreen, out var inv);
        var w = Vector2.Transform(screen, inv);
        return new Vector3(w, 0);
    }
}
