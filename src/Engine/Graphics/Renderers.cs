using System.Numerics;

namespace Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Something drawn in the world pass, ordered by sorting layer, then order, then hierarchy.</summary>
public abstract class Renderer : Behaviour
{
    /// <summary>Layers in drawing order; unknown names sort as "Default".</summary>
    public static readonly List<string> SortingLayers = ["Background", "Default", "Cards", "Foreground", "UI"];

    public string sortingLayerName = "Default";
    public int sortingOrder;

    /// <summary>The sorting layer by its position in <see cref="SortingLayers"/>; an unknown position sorts as "Default".</summary>
    public int sortingLayerID
    {
        get => SortingLayerIndex;
        set => sortingLayerName = value >= 0 && value < SortingLayers.Count ? SortingLayers[value] : "Default";
    }

    internal int SortingLayerIndex => LayerIndexOf(sortingLayerName);

    internal static int LayerIndexOf(string layerName)
    {
        var i = SortingLayers.IndexOf(layerName);
        return i < 0 ? SortingLayers.IndexOf("Default") : i;
    }
}

/// <summary>A sprite in the world, sized by its pixels per unit and the transform's scale.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX, flipY;

    /// <summary>The world-space box around the drawn sprite (empty, at the object, without a sprite).</summary>
    public Bounds bounds
    {
        get
        {
            if (sprite is not { } s) return new Bounds(transform.position, Vector3.Zero);
            var size = s.SizeInUnits;
            var min = new Vector2(-size.X * s.pivot.X, -size.Y * s.pivot.Y);
            var m = transform.localToWorldMatrix;
            Span<Vector3> corners =
            [
                Vector3.Transform(new Vector3(min, 0), m), Vector3.Transform(new Vector3(min.X, min.Y + size.Y, 0), m),
                Vector3.Transform(new Vector3(min + size, 0), m), Vector3.Transform(new Vector3(min.X + size.X, min.Y, 0), m),
            ];
            Vector3 lo = corners[0], hi = corners[0];
            foreach (var c in corners)
            {
                lo = Vector3.Min(lo, c);
                hi = Vector3.Max(hi, c);
            }
            return new Bounds((lo + hi) / 2, hi - lo);
        }
    }
}

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 center, Vector3 size)
{
    public Vector3 extents => size / 2;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;
}

/// <summary>A world-space text (a "3D text"). Its em size in local units is fontSize × characterSize.</summary>
public sealed class TextMesh : Renderer
{
    public string text = "";
    public Font? font;
    public int fontSize = 32;
    public float characterSize = 1f;
    public Color color = Color.white;
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public float lineSpacing = 1f;
    public bool bold;
    /// <summary>A soft dark outline behind the glyphs, for texts over pictures.</summary>
    public bool shadow;
    internal readonly Rendering.TextLayout layout = new();
}

/// <summary>An axis-aligned box that catches pointer taps in the world pass (centred on the transform).</summary>
public sealed class BoxCollider2D : Behaviour
{
    public Vector2 size = Vector2.One;
    public Vector2 offset;

    public bool Contains(Vector3 worldPoint)
    {
        var local = transform.InverseTransformPoint(worldPoint);
        var half = size / 2;
        return MathF.Abs(local.X - offset.X) <= half.X && MathF.Abs(local.Y - offset.Y) <= half.Y;
    }
}
