using System.Numerics;

namespace Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Something drawn in the world pass, ordered by sorting layer, then order, then hierarchy.</summary>
public abstract class Renderer : Behaviour
{
    /// <summary>Layers in drawing order; unknown names sort as "Default".</summary>
    public static readonly List<string> SortingLayers = ["Background", "Default", "Cards", "Foreground"];

    public string sortingLayerName = "Default";
    public int sortingOrder;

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
