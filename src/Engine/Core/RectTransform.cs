using System.Numerics;

namespace Engine;

/// <summary>
/// A transform laid out inside its parent's rectangle: anchors (fractions of the parent rectangle),
/// a pivot (fraction of its own), a size delta and an anchored position. The local position follows
/// from these, so a parent that changes size moves and stretches its children.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100, 100);
    public Vector2 anchoredPosition;
    private float _z;

    /// <summary>Set by a canvas to drive its root size (screen-space canvases follow the design resolution).</summary>
    internal Vector2? drivenSize;

    private Rect ParentRect => _parent is RectTransform p ? p.rect : default;

    private Vector2 AnchorReference
    {
        get
        {
            var pr = ParentRect;
            var aMin = pr.min + anchorMin * pr.size;
            var aMax = pr.min + anchorMax * pr.size;
            return aMin + pivot * (aMax - aMin);
        }
    }

    public Vector2 size
    {
        get
        {
            if (drivenSize is { } d) return d;
            var pr = ParentRect;
            return (anchorMax - anchorMin) * pr.size + sizeDelta;
        }
    }

    /// <summary>The rectangle in local space (pivot at the origin).</summary>
    public Rect rect
    {
        get
        {
            var s = size;
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public override Vector3 localPosition
    {
        get
        {
            var p = AnchorReference + anchoredPosition;
            return new Vector3(p, _z);
        }
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference;
            _z = value.Z;
        }
    }

    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - offsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
        }
    }

    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - offsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
        }
    }

    public void SetSizeWithCurrentAnchors(bool horizontal, float value)
    {
        var pr = ParentRect;
        if (horizontal) sizeDelta.X = value - (anchorMax.X - anchorMin.X) * pr.width;
        else sizeDelta.Y = value - (anchorMax.Y - anchorMin.Y) * pr.height;
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>Whether a world-space point lies inside the rectangle.</summary>
    public bool Contains(Vector3 worldPoint)
    {
        var local = InverseTransformPoint(worldPoint);
        return rect.Contains(new Vector2(local.X, local.Y));
    }

    internal override void CopyFrom(Transform other)
    {
        var world = other.position;
        base.CopyFrom(other);
        position = world;
    }
}
