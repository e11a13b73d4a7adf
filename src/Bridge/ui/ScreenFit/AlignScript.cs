using System.Numerics;
using Engine;

namespace Bridge;

public enum VerticalAlign { Bottom = -1, Mid = 0, Top = 1 }
public enum HorizontalAlign { Left = -1, Mid = 0, Right = 1 }

/// <summary>Pins a world object to an edge or corner of the camera's view, then moves it by an offset in its own axes.</summary>
public sealed class AlignScript : ScreenFitter
{
    public VerticalAlign VerticalAnchor = VerticalAlign.Mid;
    public HorizontalAlign HorizontalAnchor = HorizontalAlign.Mid;
    public Vector2 Offset;

    protected override void Refit() => Resize();

    /// <summary>Bound to scene events as well.</summary>
    public void Resize()
    {
        if (Camera.main is not { } cam) return;
        var half = ViewMeasure.Size(cam) / 2;
        var at = cam.transform.position;
        transform.position = new Vector3(at.X + half.X * (int)HorizontalAnchor, at.Y + half.Y * (int)VerticalAnchor, transform.position.Z);
        transform.localPosition += Vector3.Transform(new Vector3(Offset, 0), transform.localRotation);
    }
}
