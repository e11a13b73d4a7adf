using System.Numerics;
using Engine;

namespace Bridge;

/// <summary>Stretches a world sprite to the camera's view along the chosen axes, centred on the world's origin there.</summary>
public sealed class Scaler : ScreenFitter
{
    public bool FillWidth, FillHeight;
    public Camera? cam;
    public bool started;

    protected override void Refit()
    {
        started = true;
        Fill();
    }

    /// <summary>Bound to scene events as well.</summary>
    public void Fill(bool fillWidth, bool fillHeight)
    {
        FillWidth = fillWidth;
        FillHeight = fillHeight;
        Fill();
    }

    /// <summary>Bound to scene events as well.</summary>
    public void Fill()
    {
        cam ??= Camera.main;
        var sprite = GetComponent<SpriteRenderer>();
        if (cam is null || sprite is null) return;
        var scale = transform.localScale;
        var position = transform.position;
        if (FillWidth) { scale.X = 1; position.X = 0; }
        if (FillHeight) { scale.Y = 1; position.Y = 0; }
        transform.localScale = scale;
        transform.position = position;

        var size = sprite.bounds.size;
        var view = ViewMeasure.Size(cam);
        transform.localScale = new Vector3(
            FillWidth && size.X > 0 ? view.X / size.X : 1,
            FillHeight && size.Y > 0 ? view.Y / size.Y : 1,
            transform.localScale.Z);
    }
}
