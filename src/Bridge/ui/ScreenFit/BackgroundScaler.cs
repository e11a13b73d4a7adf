using System.Numerics;
using Engine;

namespace Bridge;

/// <summary>Scales a world sprite at the origin to cover the camera's view: always its height, and at least its width.</summary>
public sealed class BackgroundScaler : ScreenFitter
{
    public Camera? cam;
    public bool started;

    protected override void Refit()
    {
        started = true;
        Fill();
    }

    /// <summary>Bound to scene events as well.</summary>
    public void Fill()
    {
        cam ??= Camera.main;
        var sprite = GetComponent<SpriteRenderer>();
        if (cam is null || sprite is null) return;
        transform.localScale = Vector3.One;
        transform.position = Vector3.Zero;
        var size = sprite.bounds.size;
        if (size.X <= 0 || size.Y <= 0) return;
        var view = ViewMeasure.Size(cam);
        var s = view.Y / size.Y;
        var x = view.X > size.X * s ? view.X / size.X : s;
        transform.localScale = new Vector3(x, s, 1);
    }
}
