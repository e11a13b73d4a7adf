using System.Numerics;

namespace Engine.UI;

/// <summary>Something drawn inside a canvas, in hierarchy order, with a colour; raycast targets catch pointer events.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;
    /// <summary>How far in from each edge (left, bottom, right, top) the tap area lies; negative values reach past the picture.</summary>
    public Vector4 raycastPadding;

    public RectTransform rectTransform => gameObject.EnsureRectTransform();
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical }

public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public float fillAmount = 1f;
    public bool preserveAspect;

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (sprite is not null) rectTransform.sizeDelta = new Vector2(sprite.width, sprite.height) * (100f / sprite.pixelsPerUnit);
    }
}

public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>A screen text laid out in its rectangle: alignment, wrapping, and optional shrinking to fit.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public Font? font;
    public int fontSize = 32;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public float lineSpacing = 1f;
    public bool bold;
    /// <summary>A soft dark outline behind the glyphs, for texts over busy backgrounds.</summary>
    public bool shadow;

    internal readonly Rendering.TextLayout layout = new();

    public Text() => raycastTarget = false;
}
